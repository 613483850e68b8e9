/*
 * Checks how BalanceMaster reports trouble in each state: no resource, a usable JSON object, and
 * text that is no JSON object. Each test registers "balance" or leaves it out, calls Init and then
 * looks up a field. Lookups return a default value and log an error instead of throwing, so the
 * tests read the Errors list in order.
 */
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit;

public sealed class BalanceTests : KitTest
{
    /// <summary>
    /// Resources are static, so a "balance" left by another test would spoil the missing-resource
    /// case.
    /// </summary>
    public BalanceTests() => Resources.Clear();
    public override void Dispose() { Resources.Clear(); base.Dispose(); }

    [Fact]
    public void Without_the_resource_every_lookup_says_so()
    {
        BalanceMaster.Init();
        Assert.Equal(["Balance file is not found!"], Errors);
        Assert.Null(BalanceMaster.GetDataByName<string>("speed"));
        Assert.Equal("Balance data is not initialized!", Errors[^1]);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"speed\": 3, \"extra\": [1, 2]}")]
    public void With_the_resource_an_unknown_field_is_named_each_time(string text)
    {
        Resources.Register("balance", TextAsset.FromText("balance", text));
        BalanceMaster.Init();
        Assert.Empty(Errors);
        Assert.NotNull(BalanceMaster.data);
        // The lookup gives the default 0 and not the 3 from the second text: a key in the JSON
        // alone does not make a known field.
        Assert.Equal(0, BalanceMaster.GetDataByName<int>("speed"));
        Assert.Null(BalanceMaster.GetDataByName<string>("speed"));
        Assert.Equal(["Field with name speed not found!", "Field with name speed not found!"], Errors);
    }

    /// <summary>
    /// The three texts fail differently: the first does not parse, while the others are valid JSON
    /// whose root is an array or null.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void A_text_that_is_not_a_json_object_leaves_the_table_uninitialised(string text)
    {
        Resources.Register("balance", TextAsset.FromText("balance", text));
        BalanceMaster.Init();
        Assert.Single(Errors, e => e.Contains("not a JSON object"));
        BalanceMaster.GetDataByName<int>("x");
        Assert.Equal("Balance data is not initialized!", Errors[^1]);
    }
}
