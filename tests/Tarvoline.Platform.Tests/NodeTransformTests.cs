/*
 * Checks that a child's world position follows later changes to its parent, and that setting the
 * world position converts back to a local one.
 */
namespace Tarvoline.Platform.Tests;

public class NodeTransformTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 3f, 3f)]
    [InlineData(0f, 90f, 1f, 2f, 4f)]
    [InlineData(0f, 90f, 2f, 2f, 5f)]
    [InlineData(60f, 0f, 1f, 2.5f, 3f)]
    [InlineData(0f, 180f, 0.5f, 1.5f, 3f)]
    public void Turning_or_scaling_a_parent_after_its_child_was_placed_moves_the_child_with_it(float tiltY, float turn, float scale, float x, float y)
    {
        using var host = new HeadlessHost();
        var parent = new Node("parent", host.engine.WorldRoot) { localPosition = new Vector3(2, 3, 0) };
        var child = new Node("child", parent) { localPosition = new Vector3(1, 0, 0) };
        Assert.Equal(new Vector3(3, 3, 0), child.position);

        parent.localEulerAngles = new Vector3(0, tiltY, turn);
        parent.localScale = new Vector3(scale, scale, 1);

        // The child's offset (1, 0) is scaled, then turned, then added to (2, 3): scale 2 and a
        // turn of 90° give (0, 2), so (2, 5). A tilt of 60° shortens x to 0.5, so 2.5.
        Assert.Equal(x, child.position.X, 4);
        Assert.Equal(y, child.position.Y, 4);
        child.position = new Vector3(2, 3, 0);
        Assert.Equal(Vector3.Zero, child.localPosition);
    }
}
