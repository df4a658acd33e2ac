/*
 * Checks the encoding beneath the room messages: counts, texts, integers, doubles and flags.
 * Values written by WireWriter are read back by WireReader, and hand-made bytes show what the
 * reader must refuse. The Try methods report bad input by returning false, and AtEnd confirms that
 * a read used up exactly the bytes written.
 */
using Kestrova.Rooms.Wire;

namespace Kestrova.Rooms.Tests;

public class WireTests
{
    [Theory]
    [InlineData(0, "00")]
    [InlineData(1, "01")]
    [InlineData(127, "7F")]
    [InlineData(128, "80 01")]
    [InlineData(200, "C8 01")]
    [InlineData(16383, "FF 7F")]
    [InlineData(16384, "80 80 01")]
    [InlineData(int.MaxValue, "FF FF FF FF 07")]
    public void Counts_take_seven_bits_a_byte_lowest_first(int count, string hex)
    {
        // 200 is 128 + 72. The low seven bits, 72 or 48 in hex, go first with the top bit set to
        // announce another byte, giving C8; the remaining 1 follows as 01.
        var bytes = new WireWriter().Count(count).ToArray();
        // Puts a space between the byte pairs so that the result matches the notation in the test
        // data.
        Assert.Equal(hex, Convert.ToHexString(bytes).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b));
        var r = new WireReader(bytes);
        Assert.True(r.TryCount(out int back));
        Assert.Equal(count, back);
        Assert.True(r.AtEnd);
    }

    /// <summary>
    /// The fifth byte has only 3 usable bits, as four groups of seven already fill 28 of an int's
    /// 31. So 07 is the highest value allowed there, and 0F would run into the sign bit.
    /// </summary>
    [Theory]
    [InlineData("")]                    // nothing at all
    [InlineData("80")]                  // a continuation with nothing after it
    [InlineData("FF FF FF FF 0F")]      // more than an int holds
    [InlineData("FF FF FF FF FF 01")]   // six groups
    public void Broken_counts_are_refused(string hex)
    {
        var r = new WireReader(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));
        Assert.False(r.TryCount(out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("room")]
    [InlineData("Grüße, 東京 🚗")]
    public void Texts_round_trip_as_counted_utf8(string text)
    {
        // The integer after the text shows that the reader stops exactly at the text's end: one
        // byte too many or too few would garble the -5.
        var bytes = new WireWriter().String(text).Int(-5).ToArray();
        var r = new WireReader(bytes);
        Assert.True(r.TryString(out string back));
        Assert.True(r.TryInt(out int after));
        Assert.Equal((text, -5), (back, after));
        Assert.True(r.AtEnd);
    }

    [Theory]
    [InlineData("05 41 42")]        // count beyond the data
    [InlineData("02 C3 28")]        // invalid UTF-8
    [InlineData("01 FF")]           // a byte that is never UTF-8
    public void Broken_texts_are_refused(string hex)
    {
        var r = new WireReader(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));
        Assert.False(r.TryString(out _));
    }

    [Fact]
    public void A_text_over_its_cap_is_refused_even_when_the_bytes_are_there()
    {
        var bytes = new WireWriter().String(new string('a', 40)).ToArray();
        var r = new WireReader(bytes);
        // The cap counts bytes, and 40 is just one over it.
        Assert.False(r.TryString(out _, maxBytes: 39));
    }

    /// <summary>
    /// An integer takes four bytes and a double eight, so even the longest case, three bytes, is
    /// too short for both.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "01")]
    [InlineData(3, "01 02 03")]
    public void Short_integers_and_doubles_are_refused(int _, string hex)
    {
        var data = Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
        var r = new WireReader(data);
        Assert.False(r.TryInt(out int _));
        // A second reader starts at the first byte again, so the failed integer read cannot affect
        // this one.
        var d = new WireReader(data);
        Assert.False(d.TryDouble(out double _));
    }

    [Theory]
    [InlineData("02")]
    [InlineData("FF")]
    public void Flags_other_than_zero_or_one_are_refused(string hex)
    {
        var r = new WireReader(Convert.FromHexString(hex));
        Assert.False(r.TryBool(out _));
    }
}
