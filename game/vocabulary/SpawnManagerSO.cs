/// <summary>A data asset describing one spawn stream of a match.</summary>
public sealed class SpawnManagerSO
{
    public TargetType targetType;
    public int targetsQuantity;
    public int multiplier;
    public int startDelay;
}
