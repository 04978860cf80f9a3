using Blorp.Core.QK;

namespace Blorp.Tests.UI;

public sealed class CountTextsTests
{
    [Fact]
    public void Every_count_reads_as_its_digits_as_it_walks_past_the_ends_of_what_was_written()
    {
        var texts = new CountTexts();
        texts.Prepare(1000);
        // Down past the written counts' start, and up from 0 past their end, with a level start between.
        for (var count = 1000; count >= 0; count -= 7)
        {
            Assert.Equal(count.ToString(), texts.For(count));
        }
        texts.Prepare(0);
        for (var count = 0; count <= 3 * CountTexts.Room; count++)
        {
            Assert.Equal(count.ToString(), texts.For(count));
        }
        Assert.Equal("-5", texts.For(-5));
    }

    [Fact]
    public void A_level_start_writes_again_only_when_the_count_nears_an_end_of_what_was_written()
    {
        var texts = new CountTexts();
        texts.Prepare(500);
        var kept = texts.For(650);

        texts.Prepare(520);
        Assert.Same(kept, texts.For(650));

        // Still written, but in the top quarter of the written counts: written again around it.
        texts.Prepare(650);
        Assert.NotSame(kept, texts.For(650));
        Assert.Equal("650", texts.For(650));
    }
}
