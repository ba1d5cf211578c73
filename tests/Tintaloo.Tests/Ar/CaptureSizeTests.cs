/*
 * Checks that the longer side gets 512 and the shorter its share, cut to whole pixels: 3 by 1
 * gives 512 / 3 = 170.67, so 170.
 */
using Tintaloo.Ar;

namespace Tintaloo.Tests.Ar;

public class CaptureSizeTests
{
    [Theory]
    [InlineData(2f, 1f, 512, 256)]
    [InlineData(1f, 2f, 256, 512)]
    [InlineData(1f, 1f, 512, 512)]
    [InlineData(1f, 0.625f, 512, 320)]
    [InlineData(3f, 1f, 512, 170)]
    public void The_longer_side_of_the_region_gets_the_full_resolution_and_the_texture_keeps_its_shape(float x, float z, int width, int height) =>
        Assert.Equal((width, height), RenderTextureCamera.SizeFor(512, x, z));
}
