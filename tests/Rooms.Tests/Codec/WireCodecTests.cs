/*
 * Pins down the binary value format: what WireWriter writes, WireReader must read back, skip or
 * refuse with a reason. The round trip tests feed a table of values through a writer and back,
 * with a registry that teaches both ends the custom Perk type. Other tests leave the registry out,
 * to show that an unknown custom value can be skipped or passed on by its length alone. The
 * malformed table goes straight to the reader as raw bytes, and each row names a fragment the
 * error message must contain.
 */
using System.Numerics;
using Brakmoor.Rooms.Codec;

namespace Brakmoor.Rooms.Tests.Codec;

public class WireCodecTests
{
    /// <summary>The game's runtime perk: a level in one byte and an id as a little-endian int, five bytes in all.</summary>
    public readonly record struct Perk(int Id, int Level);

    private static CustomTypeRegistry PerkRegistry()
    {
        var registry = new CustomTypeRegistry();
        // The level goes first and the id follows, so Perk(1003, 2) becomes 02 EB 03 00 00. The
        // level is cast to a byte, so just 0 to 255 survive the trip. The delegate returns the
        // number of bytes it used, and the reading side checks that length before it touches the
        // span.
        registry.Register<Perk>(0, static (perk, span) =>
        {
            span[0] = (byte)perk.Level;
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[1..], perk.Id);
            return 5;
        }, static span => span.Length == 5
            ? new Perk(System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(span[1..]), span[0])
            : throw new WireFormatException($"A perk is 5 bytes, not {span.Length}."));
        return registry;
    }

    /// <summary>
    /// Seven bits hold the signed range -64 to 63, so 64 and -65 are the first values on either
    /// side to need a second byte.
    /// </summary>
    public static TheoryData<object?> Values => new()
    {
        // Scalars on both sides of the variable-length boundaries.
        null, true, false, (byte)0, (byte)255, 0, 63, 64, -64, -65, int.MaxValue, int.MinValue,
        1.5f, float.NaN, -0.0, double.MaxValue, "", "Team", "Ünïcødé ✓",
        new Vector2(1, -2), new Vector3(1, 2, 3), new Quaternion(0, 1, 0, 0),
        // Arrays of each element kind, empty and not.
        Array.Empty<int>(), new[] { 1, -1, 300 }, new byte[] { 1, 2, 3 }, new[] { true, false }, new[] { 0.5f }, new[] { 2.5 },
        new string?[] { "a", null, "" }, new[] { Vector2.One }, new[] { Vector3.UnitY }, new[] { Quaternion.Identity },
        // Nested tables and object arrays, as instantiation data and properties use them.
        new object?[] { 0, "bot", (byte)2, new[] { 401, 402 }, null },
        new Dictionary<string, object?> { ["GameMode"] = 1, ["RoomType"] = "RELEASE_v3", ["Nested"] = new Dictionary<string, object?> { ["x"] = 1.0 } },
        new Perk(1003, 2), new[] { new Perk(1, 0), new Perk(2001, 3) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void AValueReadBackEqualsTheValueWritten(object? value)
    {
        CustomTypeRegistry registry = PerkRegistry();
        var writer = new WireWriter { CustomTypes = registry };
        writer.WriteValue(value);

        var reader = new WireReader(writer.WrittenSpan, registry);
        object? read = reader.ReadValue();

        // NaN is not equal to itself under ==, so a pair of float NaNs is accepted by a test of
        // its own.
        Assert.True(ValueEquality.AreEqual(value, read) || (value is float f && float.IsNaN(f) && read is float g && float.IsNaN(g)), $"{value} came back as {read}");
        Assert.True(reader.AtEnd);
        // The skipper gets no registry on purpose: skipping has to end at the same byte as
        // reading, even for a type it cannot decode.
        var skipper = new WireReader(writer.WrittenSpan);
        skipper.SkipValue();
        Assert.True(skipper.AtEnd);
    }

    [Fact]
    public void AByteEnumTravelsAsItsByteAndThePerkBodyIsFiveBytes()
    {
        // The underlying type decides how an enum is written: DayOfWeek rests on int and comes
        // back as the int 5, TestTeam rests on byte and comes back as the byte 3.
        var writer = new WireWriter { CustomTypes = PerkRegistry() };
        writer.WriteValue((object)DayOfWeek.Friday);
        writer.WriteValue((object)TestTeam.Spectator);
        writer.WriteValue((object)new Perk(7, 1));

        var reader = new WireReader(writer.WrittenSpan, PerkRegistry());
        Assert.Equal(5, reader.ReadValue());
        Assert.Equal((byte)3, reader.ReadValue());
        // Tag, code, two length bytes, then the five-byte body.
        Assert.Equal(2 + 2 + 5, reader.Remaining);
    }

    [Fact]
    public void AReaderWithoutTheRegistrationKeepsACustomValueAsBytesThatTravelOnUnchanged()
    {
        var writer = new WireWriter { CustomTypes = PerkRegistry() };
        writer.WriteValue((object)new Perk(1001, 2));

        // Neither this reader nor the relay writer knows Perk, which puts them in the place of a
        // server that forwards values it has no type for.
        object? opaque = new WireReader(writer.WrittenSpan).ReadValue();
        var relay = new WireWriter();
        relay.WriteValue(opaque);

        Assert.IsType<OpaqueCustomValue>(opaque);
        Assert.Equal(writer.WrittenSpan.ToArray(), relay.WrittenSpan.ToArray());
        // A reader that does have the registration can still decode the forwarded bytes.
        Assert.Equal(new Perk(1001, 2), new WireReader(relay.WrittenSpan, PerkRegistry()).ReadValue());
    }

    [Fact]
    public void TypesThatCannotTravelAreRefusedWithTheirName()
    {
        var writer = new WireWriter();
        ArgumentException unregistered = Assert.Throws<ArgumentException>(() => writer.WriteValue((object)new Perk(1, 1)));
        Assert.Contains("Perk", unregistered.Message);
        Assert.Throws<ArgumentException>(() => writer.WriteValue((object)3L));
        Assert.Throws<ArgumentException>(() => writer.WriteValue((object)new List<int>()));
    }

    [Fact]
    public void ACustomCodeOrTypeIsRegisteredOnce()
    {
        CustomTypeRegistry registry = PerkRegistry();
        // Code 1 is free here, but Perk already has code 0, and a type may hold one code.
        Assert.Throws<InvalidOperationException>(() => registry.Register<Perk>(1, static (_, _) => 0, static _ => default));
        // The reverse case: Guid is new, but its code is taken.
        Assert.Throws<InvalidOperationException>(() => registry.RegisterCustomType(0, typeof(Guid), _ => [], _ => Guid.Empty));
        // Code 9 is free, but int already travels as a built-in kind and may not be registered
        // again.
        Assert.Throws<InvalidOperationException>(() => registry.RegisterCustomType(9, typeof(int), _ => [], _ => 0));
    }

    /// <summary>
    /// A string's prefix is one more than its byte count, which leaves 0 for null: prefix 3
    /// announces the two bytes 0xC3 0x28. The typed array row claims ten doubles, 80 bytes, with a
    /// single byte left. The nesting row wraps ten one-element arrays around a final 0.
    /// </summary>
    public static TheoryData<byte[], string> Malformed => new()
    {
        // Cut short.
        { [], "ends" },
        { [(byte)ValueKind.Int], "ends" },
        { [(byte)ValueKind.Float, 0, 0], "ends" },
        { [(byte)ValueKind.String, 5, (byte)'a'], "ends" },
        // Unknown tags.
        { [200], "not known" },
        { [(byte)ValueKind.TypedArray, 99, 0], "not known" },
        // Counts and lengths beyond the limits or beyond the bytes left.
        { [(byte)ValueKind.ObjectArray, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F], "larger" },
        { [(byte)ValueKind.TypedArray, (byte)ValueKind.Double, 10, 0], "needs more bytes" },
        { [(byte)ValueKind.Int, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF], "32 bits" },
        // Broken text, and a string value carrying the null length.
        { [(byte)ValueKind.String, 3, 0xC3, 0x28], "UTF-8" },
        { [(byte)ValueKind.String, 0], "null" },
        // A custom perk of the wrong size.
        { [(byte)ValueKind.Custom, 0, 2, 0, 1, 2], "5 bytes" },
        // Nesting deeper than allowed.
        { Enumerable.Repeat((byte)ValueKind.ObjectArray, 10).SelectMany(b => new byte[] { b, 1 }).Append((byte)0).ToArray(), "deeper" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedInputIsRefusedWithAReason(byte[] bytes, string reason)
    {
        WireFormatException read = Assert.Throws<WireFormatException>(() => new WireReader(bytes, PerkRegistry()).ReadValue());
        Assert.Contains(reason, read.Message);
        // The perk row is left out because its size check lives in the registered delegate. To a
        // skipper, a custom value of length 2 followed by two bytes is well formed.
        if (reason != "5 bytes")
            Assert.Throws<WireFormatException>(() => new WireReader(bytes).SkipValue());
    }

    [Fact]
    public void ATypedValueReadAsAnotherTypeIsRefused()
    {
        var writer = new WireWriter();
        writer.WriteValue(1.5f);
        var value = default(WireValue);
        new WireReader(writer.WrittenSpan).ReadValue(ref value);

        // A float widens to double without loss, so this read is allowed; there is no such reading
        // as an int.
        Assert.Equal(1.5, value.AsDouble());
        Assert.Throws<InvalidCastException>(() => value.AsInt());
    }

    /// <summary>
    /// The byte base matters: it is what makes Spectator travel as a single byte value.
    /// </summary>
    private enum TestTeam : byte
    {
        Spectator = 3,
    }
}
