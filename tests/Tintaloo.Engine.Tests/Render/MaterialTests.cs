/*
 * Pins down how a Material keeps its blend state, render queue, keywords, properties and texture
 * slots in step with each other. Most of it works on materials alone, built from Shader.Standard,
 * without a host or a window. The last test opens a HeadlessHost because it needs nodes with
 * renderers to show when a shared material is copied.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Tests.Render;

public class MaterialTests
{
    [Theory]
    [InlineData(RenderingMode.Opaque, BlendFactor.One, BlendFactor.Zero, true, 2000)]
    [InlineData(RenderingMode.Cutout, BlendFactor.One, BlendFactor.Zero, true, 2450)]
    [InlineData(RenderingMode.Fade, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, false, 3000)]
    [InlineData(RenderingMode.Transparent, BlendFactor.One, BlendFactor.OneMinusSrcAlpha, false, 3000)]
    public void Switching_mode_sets_blending_depth_writes_and_queue(RenderingMode mode, BlendFactor src, BlendFactor dst, bool zwrite, int queue)
    {
        var m = new Material(Shader.Standard);
        // Going through Fade first means the tested mode has to undo blending, queue and keyword
        // left by another mode, not merely match a new material's defaults.
        m.SetRenderingMode(RenderingMode.Fade);
        m.SetRenderingMode(mode);
        Assert.Equal((src, dst, zwrite, queue, mode), (m.SrcBlend, m.DstBlend, m.ZWrite, m.RenderQueue, m.Mode));
        Assert.Equal(mode == RenderingMode.Fade, m.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.Equal(mode == RenderingMode.Cutout, m.IsKeywordEnabled("_ALPHATEST_ON"));
    }

    [Fact]
    public void Setting_blend_properties_by_hand_moves_an_opaque_material_to_the_blended_queue_and_back()
    {
        var m = new Material(Shader.Standard);
        // No call to SetRenderingMode is made here: the queue has to follow from the three
        // properties themselves, up to 3000 and back to 2000.
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        Assert.True(m.IsBlended);
        Assert.Equal(3000, m.RenderQueue);
        m.SetInt("_SrcBlend", 1);
        m.SetInt("_DstBlend", 0);
        m.SetInt("_ZWrite", 1);
        Assert.Equal(2000, m.RenderQueue);
        Assert.True(m.ZWrite);
    }

    [Fact]
    public void Properties_exist_when_the_shader_declares_them()
    {
        var lit = new Material(Shader.Standard);
        Assert.True(lit.HasProperty("_Color"));
        Assert.True(lit.HasProperty("_MainTex"));
        Assert.False(lit.HasProperty("_Wobble"));
        // Setting a value stores it for GetFloat but does not declare it, so HasProperty goes on
        // answering from the shader alone.
        lit.SetFloat("_Wobble", 1);
        Assert.False(lit.HasProperty("_Wobble"));
        Assert.Equal(1f, lit.GetFloat("_Wobble"));
        Assert.Equal(1f, lit.GetFloat("_ZWrite"));
    }

    [Fact]
    public void Texture_offset_and_scale_belong_to_the_texture_property()
    {
        var m = new Material(Shader.Standard);
        var t = new Texture(2, 2);
        m.MainTexture = t;
        // Offset is set by property name and scale through the main texture shortcut; both must
        // land in the same slot without wiping the texture or each other.
        m.SetTextureOffset("_MainTex", new Vector2(0, 1.25f));
        m.MainTextureScale = new Vector2(2, 2);
        Assert.Same(t, m.GetTexture("_MainTex"));
        Assert.Equal(new Material.TextureSlot(t, new Vector2(0, 1.25f), new Vector2(2, 2)), m.Slot("_MainTex"));
        // A slot that was never set reads as scale (1, 1), which leaves texture coordinates
        // unchanged.
        Assert.Equal(Vector2.One, m.GetTextureScale("_BumpMap"));
    }

    [Fact]
    public void Shaders_are_found_by_name_so_materials_from_packs_can_be_rebound()
    {
        // Building a second shader named Standard must not replace the one that Find returns, or
        // the rebinding below would give back the foreign one. The colour belongs to the material
        // and survives the swap.
        var foreign = new Shader("Standard", ShaderKind.Unlit, 2000, new Dictionary<string, object>());
        var m = new Material(foreign) { Color = Color.Red };
        m.Shader = Shader.Find(m.Shader.Name)!;
        Assert.Same(Shader.Standard, m.Shader);
        Assert.Equal(Color.Red, m.Color);
        Assert.Null(Shader.Find("No/Such Shader"));
    }

    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Shader.Standard) { Color = Color.White };
        var a = new Node("a").AddComponent<MeshRenderer>();
        var b = new Node("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // The getter itself makes the copy, so writing through it leaves the shared material and
        // the other renderer alone. Later reads return that same copy, which also sits in
        // Materials[0].
        a.Material!.Color = Color.Red;
        Assert.Equal(Color.White, b.SharedMaterial.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(a.Material, a.Materials[0]);
    }
}
