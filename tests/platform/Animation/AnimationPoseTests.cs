/*
 * Plays a one-second clip on a small tree of scene objects and compares what the curves wrote with
 * values worked out by hand. BuildPuppet makes the tree, the clip and the animator; the host then
 * steps to the time under test, Find walks to the object named by the path, and Read turns the
 * property into a float to compare. A second test builds its own clip to check that a curve
 * without a target does not stop the curve beside it.
 */
using System.Numerics;
using Marretada.Platform.Animation;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.Animation;

public class AnimationPoseTests
{
    private const float FrameTime = 0.05f;

    /// <summary>
    /// Keys run linearly unless they say otherwise: X goes from 0 to 2 over a second, so 0.5 s
    /// gives 1. The smooth key follows 3t² − 2t³, so ScaleY at 0.25 is 0.1875 − 0.03125 = 0.15625.
    /// Outside its keys a curve keeps the nearest value, as Z does with -1 before 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "", AnimatedProperty.LocalPositionX, 1f)]
    [InlineData(0.25f, "", AnimatedProperty.LocalPositionY, 1f)] // a step key holds until the next
    [InlineData(0.5f, "", AnimatedProperty.LocalPositionY, 3f)]
    [InlineData(1f, "", AnimatedProperty.LocalPositionY, 3f)]
    [InlineData(0.25f, "", AnimatedProperty.LocalPositionZ, -1f)] // before the first key
    [InlineData(0.75f, "", AnimatedProperty.LocalPositionZ, 0f)]
    [InlineData(0.25f, "Body", AnimatedProperty.ScaleX, 1f)]
    [InlineData(0.5f, "Body", AnimatedProperty.ScaleX, 2f)] // two keys at one time jump
    [InlineData(0f, "Body", AnimatedProperty.ScaleY, 0f)] // the first pose, before any frame
    [InlineData(0.25f, "Body", AnimatedProperty.ScaleY, 0.15625f)] // eased in
    [InlineData(0.5f, "Body", AnimatedProperty.ScaleY, 0.5f)]
    [InlineData(0.5f, "Body", AnimatedProperty.ScaleZ, 3f)]
    [InlineData(0.5f, "Body", AnimatedProperty.RotationZ, 45f)]
    [InlineData(0.5f, "Body", AnimatedProperty.Alpha, 1f)] // above the faded object
    [InlineData(0.5f, "Body/Face", AnimatedProperty.Alpha, 0.5f)]
    [InlineData(0.5f, "Body/Face/Glint", AnimatedProperty.Alpha, 0.5f)]
    [InlineData(0.5f, "Body/Face/Label", AnimatedProperty.Alpha, 0.5f)]
    [InlineData(0f, "Body/Spark", AnimatedProperty.Active, 0f)]
    [InlineData(0.25f, "Body/Spark", AnimatedProperty.Active, 0f)] // an active flag never interpolates
    [InlineData(0.5f, "Body/Spark", AnimatedProperty.Active, 1f)]
    public void Curves_set_the_keyed_values_at_the_time_played(float time, string path, AnimatedProperty property, float expected)
    {
        // The host has to exist before the puppet: scene objects are built without being handed a
        // host, yet its steps drive them.
        using var host = Hosts.Create();
        var root = BuildPuppet();

        // In frames of 0.05 s, 0.25 s is 5 frames and 1 s is 20. A time of 0 runs none, so those
        // rows see the pose set when the animator was added.
        host.Step(time, FrameTime);

        var target = Find(root, path);
        Assert.Equal(expected, Read(target, property), 3);
        Assert.Equal(180f, Find(root, "Body").Transform.LocalEulerAngles.Y, 3); // a z curve keeps the turn about y
    }

    [Fact]
    public void A_curve_whose_path_leads_nowhere_is_ignored_with_a_warning()
    {
        using var host = Hosts.Create();
        var warnings = new List<string>();
        // Listening starts before the animator is added, so a warning raised while its curves are
        // bound is caught as well.
        host.Engine.Log.LineWritten += (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };
        var clip = new AnimationClip("Lost", 1f);
        clip.Curve("Nobody", AnimatedProperty.ScaleX).Key(0f, 2f);
        clip.Curve("", AnimatedProperty.ScaleY).Key(0f, 2f);
        var controller = new AnimatorController("Lost");
        controller.AddState("Lost", clip);

        var target = new SceneObject("Lost");
        target.AddComponent<Animator>(a => a.Controller = controller);
        host.StepFrames(1);

        // Y became 2 because the curve on the root still played; X stayed 1, so the lost curve did
        // not fall back to the root.
        Assert.Equal(new Vector3(1f, 2f, 1f), target.Transform.LocalScale);
        Assert.Contains(warnings, w => w.Contains("'Nobody'", StringComparison.Ordinal));
    }

    /// <summary>A puppet whose one state keys every property over a second: Body (turned about y) holds Face with a sprite, a glint and a label, and Spark.</summary>
    private static SceneObject BuildPuppet()
    {
        var root = new SceneObject("Puppet");
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // Body gets a sprite although the alpha curve starts at Face, so that a fade spreading
        // upwards would show.
        body.AddComponent<SpriteRenderer>();
        var face = new SceneObject("Face", body.Transform);
        face.AddComponent<SpriteRenderer>();
        new SceneObject("Glint", face.Transform).AddComponent<SpriteRenderer>();
        // An Image instead of a sprite makes the fade reach a UI graphic below a sprite, which
        // Read looks up separately.
        new SceneObject("Label", face.Transform).AddComponent<Image>();
        _ = new SceneObject("Spark", body.Transform);

        var clip = new AnimationClip("Pose", 1f);
        clip.Curve("", AnimatedProperty.LocalPositionX).Key(0f, 0f).Key(1f, 2f);
        clip.Curve("", AnimatedProperty.LocalPositionY).Key(0f, 1f, Interpolation.Step).Key(0.5f, 3f);
        clip.Curve("", AnimatedProperty.LocalPositionZ).Key(0.5f, -1f).Key(1f, 1f);
        // With two keys at 0.5 s the later one wins at that moment, giving 2, while any time
        // before it still gives 1.
        clip.Curve("Body", AnimatedProperty.ScaleX).Key(0f, 1f).Key(0.5f, 1f).Key(0.5f, 2f);
        // The mode set on a key shapes the span from that key to the next, so the last key needs
        // none.
        clip.Curve("Body", AnimatedProperty.ScaleY).Key(0f, 0f, Interpolation.Smooth).Key(1f, 1f);
        clip.Curve("Body", AnimatedProperty.ScaleZ).Key(0f, 3f);
        clip.Curve("Body", AnimatedProperty.RotationZ).Key(0f, 0f).Key(1f, 90f);
        clip.Curve("Body/Face", AnimatedProperty.Alpha).Key(0f, 1f).Key(1f, 0f);
        clip.Curve("Body/Spark", AnimatedProperty.Active).Key(0f, 0f).Key(0.5f, 1f);
        var controller = new AnimatorController("Puppet");
        controller.AddState("Pose", clip);
        root.AddComponent<Animator>(a => a.Controller = controller);
        return root;
    }

    /// <summary>
    /// An empty path has no parts and returns the root itself. A misspelt name makes the lookup
    /// null, and the next use of it throws.
    /// </summary>
    private static SceneObject Find(SceneObject root, string path)
    {
        var transform = root.Transform;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries)) transform = transform.Find(name)!;
        return transform.SceneObject;
    }

    /// <summary>
    /// Alpha comes from the sprite if there is one, otherwise from the UI graphic. Active falls to
    /// the last arm, which reads the object's own flag and not that of its parents; a newly added
    /// property would land there too unless it gets an arm.
    /// </summary>
    private static float Read(SceneObject target, AnimatedProperty property)
    {
        var transform = target.Transform;
        return property switch
        {
            AnimatedProperty.LocalPositionX => transform.LocalPosition.X,
            AnimatedProperty.LocalPositionY => transform.LocalPosition.Y,
            AnimatedProperty.LocalPositionZ => transform.LocalPosition.Z,
            AnimatedProperty.ScaleX => transform.LocalScale.X,
            AnimatedProperty.ScaleY => transform.LocalScale.Y,
            AnimatedProperty.ScaleZ => transform.LocalScale.Z,
            AnimatedProperty.RotationZ => transform.LocalEulerAngles.Z,
            AnimatedProperty.Alpha => target.GetComponent<SpriteRenderer>()?.Alpha ?? target.GetComponent<Graphic>()!.Alpha,
            _ => target.ActiveSelf ? 1f : 0f,
        };
    }
}
