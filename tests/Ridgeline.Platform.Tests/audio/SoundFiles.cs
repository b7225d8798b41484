/*
 * Writes the bytes of small WAV and Ogg files whose header fields can disagree with their content,
 * so tests can feed the readers both sound and damaged input. Wav writes its chunks in order and
 * fills in the overall size last. Ogg builds one identification packet and passes it with filler
 * bodies to Page, which frames each as a page. The sound data is all zero bytes, since only
 * headers and sizes matter.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ridgeline.Platform.Tests.Audio;

/// <summary>Builds small WAV and Ogg files in memory, header fields as given, for the header readers.</summary>
internal static class SoundFiles
{
    public static byte[] Wav(int channels, int rate, int bits, double seconds, int format = 1, bool extensible = false,
        int? claimedDataBytes = null, bool listChunkFirst = false, int? cutDataTo = null)
    {
        var blockAlign = channels * bits / 8;
        // Truncates to whole sample frames before multiplying, so the data never ends inside a
        // frame.
        var dataBytes = (int)(seconds * rate) * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        if (listChunkFirst)
        {
            w.Write("LIST"u8);
            w.Write(5); // odd: one padding byte follows
            w.Write("INFOx"u8);
            w.Write((byte)0);
        }
        w.Write("fmt "u8);
        // Must equal the bytes written up to the data chunk: 16 for the plain fields, plus 2 + 22
        // for the extension.
        w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : format));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((ushort)blockAlign);
        w.Write((ushort)bits);
        if (extensible)
        {
            // Size of the rest of the extension: 2 + 4 + 2 + 14.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write((ushort)format);
            w.Write(new byte[14]); // rest of the sub-format GUID
        }
        w.Write("data"u8);
        // The claimed size and the bytes written next are set separately, which lets a test make
        // them disagree.
        w.Write(claimedDataBytes ?? dataBytes);
        w.Write(new byte[cutDataTo ?? dataBytes]);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes and follows the real length, even when the
        // data chunk claims another.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>An Ogg stream: a first page with the codec's identification header and a last page at <paramref name="granule"/>.</summary>
    public static byte[] Ogg(string codec, int rate, long granule, int preSkip = 0, bool trailingUnsetPage = false)
    {
        using var ms = new MemoryStream();
        byte[] packet;
        if (codec == "vorbis")
        {
            packet = new byte[30];
            packet[0] = 1;
            Encoding.ASCII.GetBytes("vorbis").CopyTo(packet, 1);
            packet[11] = 2; // channels
            BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(12), rate);
        }
        else
        {
            packet = new byte[19];
            Encoding.ASCII.GetBytes("OpusHead").CopyTo(packet, 0);
            packet[8] = 1;
            packet[9] = 2;
            BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(10), (ushort)preSkip);
            BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(12), rate);
        }
        // Type 2 marks the first page of the stream and 4 the last.
        Page(ms, 2, 0, packet);
        Page(ms, 0, granule / 2, new byte[200]);
        Page(ms, 4, granule, new byte[100]);
        // A granule of -1 means that no packet ends on the page, so it gives no position.
        if (trailingUnsetPage) Page(ms, 0, -1, new byte[50]);
        return ms.ToArray();
    }

    /// <summary>
    /// Puts the body in a single segment, so it must stay below 255 bytes: the length is one byte,
    /// and 255 would mean that the packet goes on. Serial number, sequence number and checksum stay
    /// 0.
    /// </summary>
    private static void Page(Stream s, byte type, long granule, byte[] body)
    {
        var header = new byte[27];
        Encoding.ASCII.GetBytes("OggS").CopyTo(header, 0);
        header[4] = 0;
        header[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        header[26] = 1;
        s.Write(header);
        s.WriteByte((byte)body.Length);
        s.Write(body);
    }
}
