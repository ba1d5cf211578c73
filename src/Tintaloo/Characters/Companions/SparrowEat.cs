using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;

namespace Tintaloo.Characters.Companions;

/// <summary>A bird of the scenery that pecks at the ground every five seconds, its textured twin with it.</summary>
public sealed class SparrowEat : Behaviour
{
    public Animator? anim;
    public Node? TexBird;
    public Animator? TexAnim;

    protected override void Start()
    {
        anim = Node.GetComponent<Animator>();
        TexAnim = TexBird?.GetComponent<Animator>();
        InvokeRepeating(nameof(PlayEatAnim), 2, 5);
    }

    public void PlayEatAnim()
    {
        anim?.SetTrigger("eat");
        TexAnim?.SetTrigger("eat");
    }
}
