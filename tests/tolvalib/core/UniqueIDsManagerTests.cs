/*
 * Checks that a generated ID is the given prefix followed by a UUID in lower case, and that two
 * calls differ.
 */
using TolvaLib.Core;

namespace Marretada.TolvaLib.Tests.Core;

public class UniqueIDsManagerTests
{
    [Theory]
    [InlineData("Target_")]
    [InlineData("")]
    [InlineData(null)]
    public void A_unique_id_is_the_prefix_then_a_new_lower_case_uuid(string? prefix)
    {
        var first = UniqueIDsManager.GetUniqueID(prefix);
        var second = UniqueIDsManager.GetUniqueID(prefix);

        // A null prefix is interpolated as nothing, so null and the empty prefix expect the same
        // bare UUID.
        Assert.Matches($"^{prefix}[0-9a-f]{{8}}-[0-9a-f]{{4}}-[0-9a-f]{{4}}-[0-9a-f]{{4}}-[0-9a-f]{{12}}$", first);
        Assert.NotEqual(first, second);
    }
}
