/*
 * Checks that a BlockList gives its items back in the order they were added, with counts on both
 * sides of a block's edge, and can be filled again after Clear.
 */
using Vorn.Engine.Diagnostics;

namespace Vorn.Engine.Tests.Diagnostics;

public sealed class BlockListTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(BlockList<int>.BlockLength)]
    [InlineData(BlockList<int>.BlockLength + 1)]
    [InlineData((3 * BlockList<int>.BlockLength) - 5)]
    public void ItemsComeBackInOrderAcrossBlocksAndAfterAClear(int count)
    {
        var list = new BlockList<int>();
        // The round is added to the values, so leftovers show: item 2 is 14 at first, then 15.
        for (var round = 0; round < 2; round++)
        {
            list.Clear();
            for (var i = 0; i < count; i++)
            {
                list.Add((i * 7) + round);
            }

            Assert.Equal(count, list.Count);
            Assert.Equal(Enumerable.Range(0, count).Select(i => (i * 7) + round), list.ToArray());
            if (count > 0)
            {
                Assert.Equal(((count - 1) * 7) + round, list[count - 1]);
            }
            // The index just past the end is refused, even inside a started block.
            Assert.Throws<ArgumentOutOfRangeException>(() => list[count]);
        }
    }
}
