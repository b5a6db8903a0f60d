using System.Numerics;
using Marretada.Platform.Particles;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using Raylib_cs;
using TolvaLib.Core;
using Camera = Marretada.Platform.Rendering.Camera;

namespace Marretada.Bench.Window;

/// <summary>
/// One frame of a full match as the engine submits it: each command in order with the window rectangle
/// it covers, and each live particle as a small sprite. The bare loop replays this with its own quads.
/// </summary>
public sealed class MatchDrawScript
{
    // What a particle covers, in world units: the toys' sparks and confetti are about this size.
    private const float ParticleSize = 0.25f;

    private MatchDrawScript(IReadOnlyList<DrawStep> steps) => Steps = steps;

    /// <summary>The commands of the frame in drawing order.</summary>
    public IReadOnlyList<DrawStep> Steps { get; }

    public int Count(params DrawCommandKind[] kinds) => Steps.Count(s => kinds.Contains(s.Kind));

    /// <summary>Records a frame of a running match at Hard on the headless host, at its 1920×1080 screen.</summary>
    public static MatchDrawScript Record(GameMode mode)
    {
        using var host = MatchBench.Running(mode);
        var camera = host.Find<Camera>()!;
        var height = host.Engine.Screen.Height;
        var steps = new List<DrawStep>();
        foreach (var command in host.Drawn.Commands)
        {
            if (command is { Kind: DrawCommandKind.Particles, Source: ParticleSystem particles })
            {
                var area = WorldArea(camera, height, particles.Transform.Position, new Vector2(ParticleSize));
                steps.AddRange(Enumerable.Repeat(new DrawStep(DrawCommandKind.Sprite, area), particles.ParticleCount));
            }
            else
            {
                steps.Add(new DrawStep(command.Kind, AreaOf(command.Source, camera, height)));
            }
        }
        return new MatchDrawScript(steps);
    }

    public override string ToString() =>
        $"{Count(DrawCommandKind.Sprite, DrawCommandKind.UiImage)} sprites, particles and images, {Count(DrawCommandKind.Mask)} masks in {Count(DrawCommandKind.BeginMasks)} masked groups, {Count(DrawCommandKind.Text, DrawCommandKind.UiText)} labels";

    private static Rectangle AreaOf(Component? source, Camera camera, int height) => source switch
    {
        _ when source?.GetComponent<RectTransform>() is { Canvas: not null } rect => UiArea(rect.ScreenRect, height),
        SpriteRenderer { Sprite: { } sprite } renderer => WorldArea(camera, height, renderer.Transform.Position, sprite.WorldSize * Scale(renderer)),
        SpriteMask { Sprite: { } sprite } mask => WorldArea(camera, height, mask.Transform.Position, sprite.WorldSize * Scale(mask)),
        TextLabel label => WorldArea(camera, height, label.Transform.Position, new Vector2(label.Characters.Length * 0.3f, 0.5f) * Scale(label)),
        _ => default,
    };

    private static Vector2 Scale(Component component)
    {
        var scale = component.Transform.LossyScale;
        return new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    private static Rectangle WorldArea(Camera camera, int height, Vector3 centre, Vector2 size)
    {
        var middle = camera.WorldToScreenPoint(centre);
        var pixels = size * (height / (2f * camera.VisibleHalfHeight));
        return new Rectangle(middle.X - (pixels.X / 2f), height - middle.Y - (pixels.Y / 2f), pixels.X, pixels.Y);
    }

    private static Rectangle UiArea(UiRect rect, int height) => new(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height);
}
