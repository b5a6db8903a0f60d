namespace Marretada.Platform.Tweening;

/// <summary>Turns a tween's float values into whole numbers, passing each one on only when it changes.</summary>
internal sealed class WholeNumberSetter(int from, Action<int> onValue)
{
    private int? last;

    public void Set(float value)
    {
        if (last is null)
        {
            last = from;
            onValue(from);
        }
        var whole = (int)MathF.Round(value, MidpointRounding.AwayFromZero);
        if (whole == last) return;
        last = whole;
        onValue(whole);
    }
}
