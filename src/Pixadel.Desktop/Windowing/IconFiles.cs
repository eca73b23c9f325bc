using System.Buffers.Binary;
using System.IO.Compression;

namespace Pixadel.Desktop.Windowing;

/// <summary>
/// The icon files the packages carry, made from <see cref="WindowIcon"/>'s drawing: a Windows
/// <c>.ico</c> (built into <c>pixadel.exe</c>) and a macOS <c>.icns</c> (in the app bundle), each a
/// set of PNG images. <c>packaging/</c> keeps them made; a test sees that they still match.
/// </summary>
internal static class IconFiles
{
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];

    // The PNG image types of an .icns file, by size (ic10 is the 512 one at double density).
    public static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static byte[] Ico()
    {
        var images = IcoSizes.Select(s => Png(s, WindowIcon.Pixels(s))).ToArray();
        using var o = new MemoryStream();
        Span<byte> b = stackalloc byte[16];
        // The header: reserved, type 1 (icon), the count of images.
        BinaryPrimitives.WriteUInt16LittleEndian(b, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], (ushort)images.Length);
        o.Write(b[..6]);
        var offset = 6 + 16 * images.Length;
        for (var i = 0; i < images.Length; i++)
        {
            b.Clear();
            // Width and height, 0 meaning 256; no palette; one plane of 32 bits.
            b[0] = b[1] = (byte)(IcoSizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(b[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(b[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(b[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(b[12..], offset);
            o.Write(b);
            offset += images[i].Length;
        }
        foreach (var image in images) o.Write(image);
        return o.ToArray();
    }

    public static byte[] Icns()
    {
        var images = IcnsTypes.Select(t => (t.Type, Png: Png(t.Size, WindowIcon.Pixels(t.Size)))).ToArray();
        using var o = new MemoryStream();
        IcnsChunk(o, "icns", 8 + images.Sum(i => 8 + i.Png.Length));
        foreach (var (type, png) in images)
        {
            IcnsChunk(o, type, 8 + png.Length);
            o.Write(png);
        }
        return o.ToArray();
    }

    private static void IcnsChunk(Stream o, string type, int length)
    {
        Span<byte> b = stackalloc byte[8];
        for (var i = 0; i < 4; i++) b[i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(b[4..], length);
        o.Write(b);
    }

    /// <summary>An RGBA image, rows from the top, as a PNG file.</summary>
    public static byte[] Png(int size, byte[] rgba)
    {
        using var o = new MemoryStream();
        o.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        // 8 bits a channel, RGBA; deflate, no filtering choice, no interlace.
        header[8] = 8;
        header[9] = 6;
        PngChunk(o, "IHDR", header);
        using var rows = new MemoryStream();
        using (var z = new ZLibStream(rows, CompressionLevel.SmallestSize, leaveOpen: true))
            for (var y = 0; y < size; y++)
            {
                // Each row starts with its filter: none.
                z.WriteByte(0);
                z.Write(rgba, y * size * 4, size * 4);
            }
        PngChunk(o, "IDAT", rows.ToArray());
        PngChunk(o, "IEND", []);
        return o.ToArray();
    }

    private static void PngChunk(Stream o, string type, byte[] data)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, data.Length);
        o.Write(b);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        o.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(b, Crc32(typed));
        o.Write(b);
    }

    private static readonly uint[] CrcTable = [.. Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        return c;
    })];

    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var d in data) c = CrcTable[(c ^ d) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
