namespace Marretada.Kiosks.Driver;

/// <summary>
/// The ranking the rules give for changes in the order they committed: one record a name, the
/// latest result replacing the one before even when lower, a deletion removing it, ties ranked by
/// the earlier record first.
/// </summary>
public sealed class Reference
{
    private readonly Dictionary<string, (float Result, long Order)> records = new(StringComparer.Ordinal);
    private long order;

    public void Record(string username, float result) => records[username] = (result, order++);

    public void Record(IEnumerable<Saved> saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        foreach (var result in saved)
        {
            Record(result.Username, result.Result);
        }
    }

    public void Delete(string username) => records.Remove(username);

    public IEnumerable<(string Username, float Result)> Ranking =>
        records.OrderByDescending(pair => pair.Value.Result).ThenBy(pair => pair.Value.Order).Select(pair => (pair.Key, pair.Value.Result));

    public string Digest => RankingDigest.Of(Ranking);

    public int Count => records.Count;
}
