using Server.Sockets;

namespace Server.Tests.Sockets;

public sealed class CrowdMemoryTests
{
    /// <summary>Connections opened up to a peak, then closed down to what stays: the memory is given back once per crowd.</summary>
    [Theory]
    [InlineData(300, 1, 1)]
    [InlineData(300, 75, 1)]
    [InlineData(300, 76, 0)]
    [InlineData(64, 16, 1)]
    [InlineData(63, 0, 0)]
    public void MemoryIsGivenBackOnceMostOfACrowdHasGone(int peak, int stay, int trims)
    {
        var crowd = new CrowdMemory();
        for (var open = 1; open <= peak; open++) crowd.Joined(open);
        for (var open = peak - 1; open >= stay; open--) crowd.Left(open);

        Assert.Equal(trims, crowd.Trims);
    }

    [Fact]
    public void EachNewCrowdIsGivenBackAgainButTheFewLeftAreNoCrowd()
    {
        var crowd = new CrowdMemory();
        for (var flood = 1; flood <= 3; flood++)
        {
            for (var open = 2; open <= 200; open++) crowd.Joined(open);
            for (var open = 199; open >= 1; open--) crowd.Left(open);
            Assert.Equal(flood, crowd.Trims);
        }

        // A handful coming and going after the crowd left is no reason to collect.
        for (var i = 0; i < 50; i++)
        {
            crowd.Joined(5);
            crowd.Left(1);
        }

        Assert.Equal(3, crowd.Trims);
    }
}
