/*
 * Checks how scene transforms turn, nest and order objects. The rotation tests are plain
 * calculations on Rotations, judged by where a vector lands or by comparing quaternions. The
 * hierarchy tests build small trees of SceneObject while a host is alive, change one link or
 * position, and read the effect back through Transform.
 */
using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Scenes;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]    // z roll
    [InlineData(0f, 180f, 0f, 1f, 0f, 0f, -1f, 0f, 0f)]  // a turn about y mirrors x
    [InlineData(180f, 0f, 0f, 0f, 1f, 0f, 0f, -1f, 0f)]  // a turn about x mirrors y
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]   // z first, then x: x axis -> y -> z
    public void Euler_angles_apply_z_then_x_then_y(float x, float y, float z, float px, float py, float pz, float ex, float ey, float ez)
    {
        var turned = Vector3.Transform(new Vector3(px, py, pz), Rotations.FromEuler(x, y, z));

        Assert.Equal(ex, turned.X, 4);
        Assert.Equal(ey, turned.Y, 4);
        Assert.Equal(ez, turned.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(350f, 45f, 270f)]
    [InlineData(90f, 30f, 0f)] // gimbal lock: all of the turn about the shared axis goes to y
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var rotation = Rotations.FromEuler(x, y, z);

        // The angles may come back different, since several triples describe one turn, so the test
        // compares the rotations rebuilt from them.
        var again = Rotations.FromEuler(Rotations.ToEuler(rotation));

        // A quaternion and its negation are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, again)) > 0.9999f, $"{Rotations.ToEuler(rotation)}");
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_children_follow_their_parent()
    {
        using var host = Hosts.Create();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(4f, 6f, 0f);

        child.Transform.SetParent(parent.Transform);
        Assert.Equal(new Vector3(4f, 6f, 0f), child.Transform.Position);
        // The parent's position is taken off first, then its scale: (4 - 10) / 2 = -3 and 6 / 2 =
        // 3.
        Assert.Equal(new Vector3(-3f, 3f, 0f), child.Transform.LocalPosition);

        parent.Transform.Position = new Vector3(0f, 0f, 0f);
        // The local position stays and the world one follows from it: 0 + 2 * -3 = -6 and 0 + 2 *
        // 3 = 6.
        Assert.Equal(new Vector3(-6f, 6f, 0f), child.Transform.Position);
    }

    [Fact]
    public void Set_as_last_sibling_moves_an_object_to_the_end_of_its_parent()
    {
        using var host = Hosts.Create();
        var parent = new SceneObject("parent");
        var a = new SceneObject("a", parent.Transform);
        var b = new SceneObject("b", parent.Transform);
        var c = new SceneObject("c", parent.Transform);

        a.Transform.SetAsLastSibling();

        Assert.Equal(["b", "c", "a"], parent.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        // Siblings compare by index, so a at 2 comes after c at 1, and a parent comes before its
        // child.
        Assert.True(HierarchyOrder.Compare(a.Transform, c.Transform) > 0);
        Assert.True(HierarchyOrder.Compare(parent.Transform, b.Transform) < 0);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        using var host = Hosts.Create();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);

        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }
}
