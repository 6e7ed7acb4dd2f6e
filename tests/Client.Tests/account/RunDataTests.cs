using Client;

namespace Client.Tests.account;

/// <summary>The wallet windows' data lives for one run: the same object within it, a fresh one in the next.</summary>
public class RunDataTests
{
    public static TheoryData<Func<object>> Getters() => new()
    {
        SafeBoxData.GetSafeBoxData,
        RechangeRecordData.GetData,
        BindingPhoneAndEmailData.GetBindingPhoneData,
    };

    [Theory]
    [MemberData(nameof(Getters))]
    public void One_value_per_run_and_a_fresh_one_after_a_new_host(Func<object> get)
    {
        object first;
        using (new ClientTestHost())
        {
            first = get();
            Assert.Same(first, get());
        }
        using var next = new ClientTestHost();
        Assert.NotSame(first, get());
    }
}
