/*
 * Writes strings as a byte count followed by the encoded bytes, and reads them back the same way.
 * ASCII and UTF-8 share one path and differ only in the encoding passed in, and the stream does
 * not record which was used, so a reader must call the method that matches the writer.
 */
using System.Text;
using Brakmoor.Game.Core;

namespace KestBandwidthOptimizer.BitPacking;

public sealed partial class BitPacker
{
    private Encoding UTF8 => m_EncodingUTF8 ??= new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    // The standard ASCII encoding writes "?" for every character outside 7 bits.
    private Encoding ASCII => m_EncodingASCII ??= Encoding.ASCII;

    public void WriteStringASCII(string value) => WriteString(value, ASCII);

    public string ReadStringASCII() => ReadString(ASCII);

    public void WriteStringUTF8(string value) => WriteString(value, UTF8);

    public string ReadStringUTF8() => ReadString(UTF8);

    private void WriteString(string? value, Encoding encoding)
    {
        if (value is null)
        {
            GameLog.LogError("Value cannot be null", LogImportance.Dev);
            return;
        }
        // The prefix counts encoded bytes, not characters: "é" is one character but announces 2 in
        // UTF-8.
        int count = encoding.GetByteCount(value);
        WriteUInt((uint)count);
        // The scratch array is reused and only grows here, so bytes past count may be left from a
        // longer string.
        if (m_BuilderBytes.Length < count)
            m_BuilderBytes = new byte[count];
        encoding.GetBytes(value, 0, value.Length, m_BuilderBytes, 0);
        WriteBytes(m_BuilderBytes, 0, count);
    }

    private string ReadString(Encoding encoding)
    {
        uint count = ReadUInt();
        // The count comes from another player: it must fit in what was received before anything is grown for it.
        RequireReadable(count, "A string");
        int byteCount = (int)count;
        if (m_BuilderBytes.Length < byteCount)
            m_BuilderBytes = new byte[byteCount];
        ReadBytes(m_BuilderBytes, 0, byteCount);
        int charCount = encoding.GetCharCount(m_BuilderBytes, 0, byteCount);
        // The limit is on decoded characters, and it has to be checked before the append below:
        // the builder's maximum capacity is the same number, and exceeding it would raise a
        // different exception.
        if (charCount > m_StringCapacity)
            throw new BitStreamException($"A string of {charCount} characters is longer than the packer's {m_StringCapacity}.");
        if (m_BuilderChars.Length < charCount)
            m_BuilderChars = new char[charCount];
        encoding.GetChars(m_BuilderBytes, 0, byteCount, m_BuilderChars, 0);
        m_BuilderString ??= new StringBuilder(m_StringCapacity, m_StringCapacity);
        m_BuilderString.Clear();
        m_BuilderString.Append(m_BuilderChars, 0, charCount);
        return m_BuilderString.ToString();
    }
}
