namespace Marretada.Platform.Particles;

/// <summary><paramref name="Count"/> particles emitted at once, <paramref name="Time"/> seconds into each cycle of a system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
