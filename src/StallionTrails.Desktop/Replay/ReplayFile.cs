using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using StallionTrails.Desktop.Ads;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Replay;

/// <summary>
/// A recorded run: the game version that made it, its seed and start level, and the input of every frame.
/// <para>
/// Layout (little-endian): the 8 bytes "STREPLAY", a format version (u16), the game version (length-prefixed UTF-8),
/// the seed (i32), the start level (i32, -1 for the menu), whether the run's ads closed themselves (u8), the frame
/// count (i32), the length of the body (i32), the body: deflated runs of equal frames (run length u16, then the frame:
/// time and aspect as f32, four axes as i16, held and pressed keys as u64 masks, pointer calls as u8 followed by each
/// call's action u8 and x, y as f32, then flags u8 (1: held still by a full-screen ad, 2: the window in the
/// background), the presses on the ad u8 and the banner clicked u8), and last the SHA-256 of everything before it. A file that does not match in any way is refused, never half
/// played. Format 1 had no frames for the time a full-screen ad was up, so it cannot say how an ad was closed.
/// </para>
/// </summary>
internal sealed class ReplayFile
{
    public const ushort FormatVersion = 2;
    private static readonly byte[] Magic = "STREPLAY"u8.ToArray();
    private const int HashLength = 32;
    private const byte HeldStillFlag = 1, BackgroundFlag = 2;
    private const int MaxPointerCallsPerFrame = 255;
    /// <summary>Hours of recorded play take a few megabytes; a file far larger is not a recording.</summary>
    private const int MaxFileBytes = 256 * 1024 * 1024;

    public required string GameVersion { get; init; }
    public int Seed { get; init; }
    /// <summary>The level the run opened the story at, or null when it began in the menu.</summary>
    public int? Level { get; init; }
    /// <summary>
    /// The recorded run's ads closed themselves once they could (a headless or piloted run); otherwise they closed
    /// only when the frames say they were pressed. A file built by hand without ad frames leaves it on.
    /// </summary>
    public bool AdsCloseThemselves { get; init; } = true;
    public required List<InputFrame> Frames { get; init; }
    public required List<PointerCall> PointerCalls { get; init; }

    public void Save(string path)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(GameVersion);
            w.Write(Seed);
            w.Write(Level ?? -1);
            w.Write(AdsCloseThemselves);
            w.Write(Frames.Count);
            byte[] body = Body();
            w.Write(body.Length);
            w.Write(body);
        }
        byte[] hash = SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length));
        stream.Write(hash);
        // Its folder was checked (and made, one level at most) before the run; a link where it goes is replaced, not followed.
        SafeFile.WriteAtomic(path, stream.GetBuffer().AsSpan(0, (int)stream.Length));
    }

    private byte[] Body()
    {
        using var raw = new MemoryStream();
        using (var z = new DeflateStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(z))
        {
            int pointer = 0;
            for (int i = 0; i < Frames.Count;)
            {
                InputFrame f = Frames[i];
                int run = 1;
                while (i + run < Frames.Count && run < ushort.MaxValue && f.SameInputAs(Frames[i + run])) run++;
                w.Write((ushort)run);
                w.Write(f.FrameTime);
                w.Write(f.Aspect);
                w.Write(f.MoveX);
                w.Write(f.MoveY);
                w.Write(f.LookX);
                w.Write(f.LookY);
                w.Write(f.Held);
                w.Write(f.Pressed);
                w.Write((byte)f.PointerCalls);
                for (int c = 0; c < f.PointerCalls; c++, pointer++)
                {
                    PointerCall call = PointerCalls[pointer];
                    w.Write((byte)call.Action);
                    w.Write(call.At.X);
                    w.Write(call.At.Y);
                }
                w.Write((byte)((f.Paused ? HeldStillFlag : 0) | (f.Background ? BackgroundFlag : 0)));
                w.Write((byte)f.Ad);
                w.Write(f.Banner);
                i += run;
            }
        }
        return raw.ToArray();
    }

    /// <summary>Reads and checks a replay; anything wrong is a <see cref="ReplayFileException"/> saying what, in one sentence.</summary>
    public static ReplayFile Load(string path, string expectedVersion)
    {
        byte[] bytes;
        try
        {
            // Only a regular file of a sane size: a pipe or a device named as the replay must not hang or exhaust the game.
            bytes = SafeFile.ReadRegular(path, MaxFileBytes, out string? refusal)
                    ?? throw new ReplayFileException($"The replay {path} cannot be read: {refusal ?? "there is no such file"}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"The replay {path} cannot be read: {e.Message}");
        }
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException($"{path} is not a Stallion Trails replay.");
        if (bytes.Length < Magic.Length + 2 + HashLength)
            throw new ReplayFileException($"The replay {path} is damaged: it is cut short.");
        byte[] hash = SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashLength));
        bool intact = hash.AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashLength));

        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - HashLength), Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            ushort format = r.ReadUInt16();
            if (format != FormatVersion)
                throw new ReplayFileException($"The replay {path} has format {format}; this version of the game plays format {FormatVersion} only.");
            string version = r.ReadString();
            if (!intact) throw new ReplayFileException($"The replay {path} is damaged: its checksum does not match.");
            if (version != expectedVersion)
                throw new ReplayFileException($"The replay {path} was recorded by game version {version} and cannot be played back by version {expectedVersion}.");
            int seed = r.ReadInt32();
            int level = r.ReadInt32();
            byte closeThemselves = r.ReadByte();
            int count = r.ReadInt32();
            int bodyLength = r.ReadInt32();
            if (count < 0 || bodyLength < 0 || level < -1 || level > Cli.CommandLine.MaxLevel || closeThemselves > 1)
                throw new ReplayFileException($"The replay {path} is damaged: its header is out of range.");
            byte[] body = r.ReadBytes(bodyLength);
            if (body.Length != bodyLength) throw new EndOfStreamException();
            var frames = new List<InputFrame>(count);
            var calls = new List<PointerCall>();
            ReadBody(body, count, frames, calls);
            return new ReplayFile
            {
                GameVersion = version, Seed = seed, Level = level < 0 ? null : level, AdsCloseThemselves = closeThemselves == 1,
                Frames = frames, PointerCalls = calls,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException)
        {
            throw new ReplayFileException($"The replay {path} is damaged: its frames cannot be read.");
        }
    }

    private static void ReadBody(byte[] body, int count, List<InputFrame> frames, List<PointerCall> calls)
    {
        using var z = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
        using var r = new BinaryReader(z);
        while (frames.Count < count)
        {
            int run = r.ReadUInt16();
            float time = r.ReadSingle(), aspect = r.ReadSingle();
            short mx = r.ReadInt16(), my = r.ReadInt16(), lx = r.ReadInt16(), ly = r.ReadInt16();
            ulong held = r.ReadUInt64(), pressed = r.ReadUInt64();
            int pointer = r.ReadByte();
            if (run == 0 || frames.Count + run > count || !float.IsFinite(time) || time < 0f || time > GameTime.MaxFrameTime * 10f
                || !float.IsFinite(aspect) || (pointer > 0 && run != 1))
                throw new InvalidDataException();
            for (int c = 0; c < pointer; c++)
            {
                var action = (PointerAction)r.ReadByte();
                float x = r.ReadSingle(), y = r.ReadSingle();
                if (action is not (PointerAction.Down or PointerAction.Move or PointerAction.Up) || !float.IsFinite(x) || !float.IsFinite(y))
                    throw new InvalidDataException();
                calls.Add(new PointerCall(action, new Vector2(x, y)));
            }
            byte flags = r.ReadByte(), ad = r.ReadByte(), banner = r.ReadByte();
            bool heldStill = (flags & HeldStillFlag) != 0;
            if (flags > (HeldStillFlag | BackgroundFlag) || ad > (byte)(AdPress.Click | AdPress.Close | AdPress.Consent | AdPress.Refuse)
                || (heldStill && (pointer > 0 || banner != 0)))
                throw new InvalidDataException();
            var f = new InputFrame(time, aspect, mx, my, lx, ly, held, pressed, pointer, heldStill, (AdPress)ad, banner,
                (flags & BackgroundFlag) != 0);
            for (int k = 0; k < run; k++) frames.Add(f);
        }
    }

    /// <summary>At most this many pointer calls are kept for one frame; a recorder folds any more into the last one kept.</summary>
    public static int PointerCallLimit => MaxPointerCallsPerFrame;
}
