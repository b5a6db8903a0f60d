namespace TolvaLib.Core.Ticker;

/// <summary>Something the <see cref="Ticker"/> calls once per frame.</summary>
public interface ITickeable
{
    void OnTick();
}
