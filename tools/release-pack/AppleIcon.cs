using System.Buffers.Binary;
using System.Text;
using ExitLane.Game;

namespace ExitLane.Tools.ReleasePack;

/// <summary>The macOS icon file (.icns): the game's icon as PNGs at the sizes Finder and the Dock ask for.</summary>
internal static class AppleIcon
{
    // entry type and pixel size: 32 and 64 are the retina forms of 16 and 32, 1024 that of 512
    private static readonly (string Type, int Size)[] Entries = [("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static byte[] Make()
    {
        using var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (var (type, size) in Entries)
        {
            var png = GameIcon.Draw(size).ToPng();
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            body.Write(length);
            body.Write(png);
        }

        using var file = new MemoryStream();
        file.Write(Encoding.ASCII.GetBytes("icns"));
        BinaryPrimitives.WriteInt32BigEndian(length, (int)body.Length + 8);
        file.Write(length);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }
}
