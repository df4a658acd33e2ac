/*
 * Pins the byte layout of the multiplayer records and the way a code picks their decoder. Records
 * are serialized, compared with expected lengths or hex, decoded through MultiplayerRecords.Decode
 * and, in the table-driven tests, serialized again so that one array comparison covers the encoded
 * fields. The Records table feeds three theories: a round trip, trailing bytes and cut-off
 * contents. The other tests fix exact bytes, id and code mismatches, random input and the copying
 * of a controller packet. Log is shared static state, so tests that read or fill it reset it.
 */
using Kestrova.Engine;
using Kestrova.Game.Multiplayer;

namespace Kestrova.Game.Tests.Multiplayer;

public class RecordEncodingTests
{
    /// <summary>
    /// Uppercase pairs with single spaces, so an expected string in a test can be read byte by byte
    /// against the record.
    /// </summary>
    private static string Hex(byte[] bytes) => string.Join(" ", bytes.Select(b => b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>One filled-in record of each kind under its code, with how long its bytes are.</summary>
    public static TheoryData<string, byte, byte[], int> Records => new()
    {
        { "spawn point", MultiplayerCodes.msg_init, new SpawnPointMessage { map = 3 }.Serialize(), 8 },
        { "spawn", MultiplayerCodes.msg_spawn, new SpawnGPGS { veh_id = 4, category = 2, username = "Ana" }.Serialize(), 12 + 1 + 3 },
        { "motion", MultiplayerCodes.msg_vehicle, new VehicleHandlerGPGS { positionX = 1.5, positionY = -2, positionZ = 300.25, rotationY = 90, velocityZ = 12.5, speed = 45 }.Serialize(), 80 },
        { "stats", MultiplayerCodes.msg_stats, new VehicleStatsGPGS { headlights = 2 }.Serialize(), 28 },
        { "trailer", MultiplayerCodes.msg_trailer, new TrailerHandlerGPGS { positionX = 7, rotationY = -45.5, speed = 30 }.Serialize(), 56 },
        { "tuning", MultiplayerCodes.msg_tuning, new VehicleTuningGPGS { bullbars = 1, visor = 2, nameplate = "B 123 XYZ", pipes = 3, wheels = 4, paint = 5 }.Serialize(), 12 + 1 + 9 + 12 },
        { "next job", MultiplayerCodes.msg_nextjob, new NextJobGPGS { cargo = 6, dest_city = 11 }.Serialize(), 12 },
        { "change trailer", MultiplayerCodes.msg_changetrailer, new ChangeTrailerGPGS { trailer = 2 }.Serialize(), 8 },
        { "chat", MultiplayerCodes.msg_chat, new ChatGPGS { msg_text = "salut" }.Serialize(), 4 + 1 + 5 },
    };

    /// <summary>
    /// Turns a decoded record back into bytes, which lets the tests compare whole arrays instead of
    /// naming fields. A new kind in Records needs an arm here as well, or its rows end in the
    /// ArgumentException; a null lands there too.
    /// </summary>
    private static byte[] Reencode(object record) => record switch
    {
        SpawnPointMessage r => r.Serialize(),
        SpawnGPGS r => r.Serialize(),
        VehicleHandlerGPGS r => r.Serialize(),
        VehicleStatsGPGS r => r.Serialize(),
        TrailerHandlerGPGS r => r.Serialize(),
        VehicleTuningGPGS r => r.Serialize(),
        NextJobGPGS r => r.Serialize(),
        ChangeTrailerGPGS r => r.Serialize(),
        ChatGPGS r => r.Serialize(),
        _ => throw new ArgumentException("not a record", nameof(record)),
    };

    /// <summary>
    /// The first string of each row only labels the case in the test output, hence the discarded
    /// parameter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_has_its_length_and_reads_back_by_its_code_with_every_field(string _, byte code, byte[] bytes, int length)
    {
        Assert.Equal(length, bytes.Length);
        var decoded = MultiplayerRecords.Decode(code, bytes);
        Assert.NotNull(decoded);
        // Equal bytes mean that each encoded field survived decoding. A field that Serialize
        // leaves out would go unnoticed here.
        Assert.Equal(bytes, Reencode(decoded));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Bytes_after_the_last_field_are_ignored(string _, byte code, byte[] bytes, int length)
    {
        // Three extra bytes follow a complete record. Decoding must still succeed, and the second
        // serialization must not carry them along.
        var decoded = MultiplayerRecords.Decode(code, [.. bytes, 0xFF, 0x01, 0x80]);
        Assert.NotNull(decoded);
        Assert.Equal(length, Reencode(decoded).Length);
        Assert.Equal(bytes, Reencode(decoded));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_content_shorter_than_its_record_is_dropped_with_a_log_line_at_every_length(string _, byte code, byte[] bytes, int length)
    {
        // Tries each strict prefix, from 0 bytes up to one less than the full length. For the
        // 8-byte spawn point that is 0 to 7.
        for (int cut = 0; cut < length; cut++)
        {
            // Clears the lines of earlier cuts and tests, so the match below can only come from
            // this call. Without it a stale "10 bytes" would satisfy the search for "0 bytes".
            Log.Reset();
            Assert.Null(MultiplayerRecords.Decode(code, bytes[..cut]));
            Assert.Contains(Log.Lines, l => l.Contains("dropped", StringComparison.Ordinal) && l.Contains($"{cut} bytes", StringComparison.Ordinal));
        }
        // Null content also gives null instead of an exception; no log line is asked for in this
        // case.
        Assert.Null(MultiplayerRecords.Decode(code, null));
    }

    [Fact]
    public void A_horn_record_is_the_28_bytes_of_the_table()
    {
        var horn = new VehicleStatsGPGS { horn = 1 };
        // Seven little-endian 32-bit integers: 0x35 is the id 53, then comes the horn's 1. CE FF
        // FF FF is -50, which four fields hold when the initializer leaves them alone, and the
        // last integer is 0.
        Assert.Equal("35 00 00 00 01 00 00 00 CE FF FF FF CE FF FF FF CE FF FF FF CE FF FF FF 00 00 00 00", Hex(horn.Serialize()));
    }

    /// <summary>
    /// The cases sit on both sides of the step from one count byte to two. A count byte holds seven
    /// bits, low group first, and its top bit says that another follows: 127 is 7F, 128 is 80 01,
    /// and 200 is 72 + 128, so C8 01.
    /// </summary>
    [Theory]
    [InlineData(0, "64 00 00 00 00", 5)]
    [InlineData(127, "64 00 00 00 7F", 4 + 1 + 127)]
    [InlineData(128, "64 00 00 00 80 01", 4 + 2 + 128)]
    [InlineData(200, "64 00 00 00 C8 01", 4 + 2 + 200)]
    public void A_chat_line_counts_its_utf8_bytes_in_seven_bit_groups(int textBytes, string head, int length)
    {
        var bytes = new ChatGPGS { msg_text = new string('x', textBytes) }.Serialize();
        Assert.Equal(length, bytes.Length);
        // Only the head is compared, as the text bytes follow it. The id 100 shows as 64 00 00 00.
        Assert.StartsWith(head, Hex(bytes), StringComparison.Ordinal);
    }

    [Fact]
    public void A_chat_line_counts_bytes_not_characters()
    {
        // 100 two-byte characters: 200 bytes, so the count takes two bytes.
        var bytes = new ChatGPGS { msg_text = new string('ă', 100) }.Serialize();
        // Six bytes are the 4-byte id and the 2-byte count. Counting characters would give 100 and
        // a single count byte, 64.
        Assert.Equal("64 00 00 00 C8 01", Hex(bytes[..6]));
        Assert.Equal(new string('ă', 100), ChatGPGS.Deserialize(bytes)!.msg_text);
    }

    [Fact]
    public void A_spawn_record_carries_50_though_it_travels_under_51()
    {
        var bytes = new SpawnGPGS { veh_id = 1, category = 0, username = "P" }.Serialize();
        // The id inside the record is 50 (0x32), while the decoder is chosen by the code passed
        // beside the bytes. Decode must therefore not reject a record because the two differ.
        Assert.Equal("32 00 00 00", Hex(bytes[..4]));
        var decoded = Assert.IsType<SpawnGPGS>(MultiplayerRecords.Decode(MultiplayerCodes.msg_spawn, bytes));
        Assert.Equal((50, 1, 0, "P"), (decoded.msg_id, decoded.veh_id, decoded.category, decoded.username));
    }

    [Theory]
    [InlineData(MultiplayerCodes.msg_stats, typeof(VehicleStatsGPGS))]
    [InlineData(MultiplayerCodes.msg_init, typeof(SpawnPointMessage))]
    [InlineData(MultiplayerCodes.msg_chat, typeof(ChatGPGS))]
    [InlineData(MultiplayerCodes.msg_requestspawn, typeof(SpawnRequest))]
    public void A_record_is_read_as_its_code_says_whatever_its_own_id(byte code, Type expected)
    {
        // A motion record's bytes (id 52) sent under another code are read as that code's record.
        var motion = new VehicleHandlerGPGS { positionX = 1 }.Serialize();
        // The 80 motion bytes are long enough for each of these kinds. As chat, the count is read
        // at offset 4, where the double 1.0 begins with a zero byte, so the text comes out empty.
        Assert.IsType(expected, MultiplayerRecords.Decode(code, motion));
    }

    /// <summary>
    /// The values lie just outside the run of codes 50 to 58 and at both ends of a byte. The
    /// content is 100 bytes long, more than any row in Records, so null here is not a matter of
    /// length.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(49)]
    [InlineData(59)]
    [InlineData(255)]
    public void An_unknown_code_decodes_to_nothing(byte code) => Assert.Null(MultiplayerRecords.Decode(code, new byte[100]));

    [Fact]
    public void The_tuning_text_sits_between_the_integers()
    {
        var bytes = new VehicleTuningGPGS { bullbars = 1, visor = 2, nameplate = "AB", pipes = 3, wheels = 4, paint = 5 }.Serialize();
        // After the id 55 (0x37) and two integers, the count 02 and the letters 41 42 take three
        // bytes, so the last three integers start at offset 15. Their place moves with the length
        // of the text and can't be a fixed offset.
        Assert.Equal("37 00 00 00 01 00 00 00 02 00 00 00 02 41 42 03 00 00 00 04 00 00 00 05 00 00 00", Hex(bytes));
    }

    [Fact]
    public void Motion_fields_are_little_endian_doubles_in_their_order()
    {
        var bytes = new VehicleHandlerGPGS { positionX = 1.0, speed = -3 }.Serialize();
        // The id 52 (0x34) is followed directly by positionX with no padding. 1.0 is
        // 3FF0000000000000 as a double, so its low bytes come first and F0 3F last.
        Assert.Equal("34 00 00 00 00 00 00 00 00 00 F0 3F", Hex(bytes[..12]));
        // The speed is a 32-bit integer in the last four of the 80 bytes; -3 is FFFFFFFD.
        Assert.Equal("FD FF FF FF", Hex(bytes[76..]));
    }

    [Fact]
    public void The_spawn_request_is_one_zero_byte()
    {
        Assert.Equal([0], SpawnRequest.Instance.Serialize());
    }

    [Fact]
    public void Random_contents_never_throw_at_any_decoder()
    {
        // The fixed seed repeats the same contents on each run, so a failure can be reproduced.
        var random = new Random(58);
        byte[] codes = [50, 51, 52, 53, 54, 55, 56, 57, 58, 100, 7];
        for (int i = 0; i < 20000; i++)
        {
            var content = new byte[random.Next(0, 120)];
            random.NextBytes(content);
            // Short counts make the strings land inside the content now and then.
            if (content.Length > 12 && random.Next(2) == 0) content[12] = (byte)random.Next(0, 8);
            // Offset 4 is where a chat's count lies, and offset 12 above is where those of spawn
            // and tuning lie, after three integers. Purely random counts would mostly point past
            // the end of at most 119 bytes, leaving the text reading barely exercised.
            if (content.Length > 4 && random.Next(2) == 0) content[4] = (byte)random.Next(0, 8);
            _ = MultiplayerRecords.Decode(codes[i % codes.Length], content);
        }
        // Drops the lines that the rejected contents left in the shared log.
        Log.Reset();
    }

    [Fact]
    public void A_controller_packet_copy_is_equal_and_separate()
    {
        var a = new ControllerPacket { leftStickX = 0.5f, butA = true, rightTrigger = 0.25f, pause = true };
        var b = a.Copy();
        Assert.NotSame(a, b);
        Assert.Equal((0.5f, true, 0.25f, true), (b.leftStickX, b.butA, b.rightTrigger, b.pause));
        b.butA = false;
        // A change to the copy must not show in the source, which a copied reference would fail.
        Assert.True(a.butA);
    }
}
