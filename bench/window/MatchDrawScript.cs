using Marretada.Platform.Particles;
using Marretada.Platform.Rendering;
using TolvaLib.Core;

namespace Marretada.Bench.Window;

/// <summary>
/// The shape of one frame of a full match as the engine submits it: each command's kind in order, with
/// particle systems counted as the particles they draw. The bare loop replays this shape with its own quads.
/// </summary>
public sealed class MatchDrawScript
{
    private MatchDrawScript(IReadOnlyList<DrawCommandKind> steps) => Steps = steps;

    /// <summary>The commands of the frame in drawing order; a live particle is one sprite.</summary>
    public IReadOnlyList<DrawCommandKind> Steps { get; }

    public int Count(params DrawCommandKind[] kinds) => Steps.Count(kinds.Contains);

    /// <summary>Records a frame of a running match at Hard on the headless host.</summary>
    public static MatchDrawScript Record(GameMode mode)
    {
        var recorder = new RecordingRenderer();
        using var host = MatchBench.Running(mode, recorder);
        var steps = new List<DrawCommandKind>();
        foreach (var command in recorder.LastFrame)
        {
            if (command is { Kind: DrawCommandKind.Particles, Source: ParticleSystem particles })
                steps.AddRange(Enumerable.Repeat(DrawCommandKind.Sprite, particles.ParticleCount));
            else steps.Add(command.Kind);
        }
        return new MatchDrawScript(steps);
    }

    public override string ToString() =>
        $"{Count(DrawCommandKind.Sprite, DrawCommandKind.UiImage)} sprites and images, {Count(DrawCommandKind.Mask)} masks in {Count(DrawCommandKind.BeginMasks)} masked groups, {Count(DrawCommandKind.Text, DrawCommandKind.UiText)} labels";
}
