using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace PELMO.ENGINE.Tests.Content;

/// <summary>Small real files for bundles: pictures, sounds, a font, and raw archives the writer would refuse to make.</summary>
public static class TestContent
{
    public static byte[] Png(int width, int height)
    {
        var image = new Image(width, height);
        for (var i = 0; i < image.Pixels.Length; i++)
        {
            image.Pixels[i] = (byte)(i * 7);
        }

        return image.EncodeToPng();
    }

    /// <summary>A mono 16-bit tone of the given length at 8 kHz.</summary>
    public static byte[] Wav(double seconds)
    {
        const int rate = 8000;
        var samples = new short[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(Math.Sin(i * 0.1) * 8000);
        }

        return AudioClip.FromPcm16("Assets/Audio/tone.wav", samples, rate, channels: 1).WavBytes;
    }

    /// <summary>An sfnt file with one table: the layout a font file has, without glyphs.</summary>
    public static byte[] Font()
    {
        var bytes = new byte[12 + 16 + 8];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), 1);
        Encoding.ASCII.GetBytes("head").CopyTo(bytes, 12);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), 28);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(24), 8);
        return bytes;
    }

    /// <summary>A zip archive of exactly these entries, in order.</summary>
    public static byte[] Zip(params (string Path, byte[] Bytes)[] entries)
    {
        using var output = new MemoryStream();
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in entries)
            {
                using var stream = archive.CreateEntry(path).Open();
                stream.Write(bytes);
            }
        }

        return output.ToArray();
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    public static string Manifest(string name, string[] scenes, string[] assets) =>
        $$"""{ "bundle": "{{name}}", "scenes": [{{string.Join(", ", scenes.Select(s => $"\"{s}\""))}}], "assets": [{{string.Join(", ", assets.Select(a => $"\"{a}\""))}}] }""";
}

/// <summary>A headless world whose documents may name the engine's and these tests' component types.</summary>
public sealed class ContentWorld
{
    public ContentWorld()
    {
        Host = new HeadlessHost(new ManualClock());
        World.Bundles.ComponentTypes.AddAssembly(typeof(ContentWorld).Assembly);
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public SceneDocumentLoader Loader => new(World.Bundles.ComponentTypes, World.Assets);

    public void AddSprite(string path, int width = 4, int height = 2) => World.Assets.Add(new Sprite(path, Image.Decode(TestContent.Png(width, height))!));

    /// <summary>Opens a scene built from a document, as a bundle scene opens.</summary>
    public Scene Open(string json, string name = "test.scene")
    {
        var document = SceneDocument.Parse(json, name);
        World.Scenes.Register(name, () => Loader.Build(document));
        return World.Scenes.LoadNow(name);
    }

    public Node Node(string path) => Host.Node(path);

    public T Get<T>(string path) where T : Component => Host.Get<T>(path);

    public void Frame() => Host.Frame();

    /// <summary>A click in logical pixels, applied by the next frame.</summary>
    public void ClickAt(Vector2 logicalPx)
    {
        World.Input.PointerMoved(logicalPx);
        World.Input.PointerPressed();
        World.Input.PointerReleased();
        Frame();
    }

    public void Click(string path) => Host.Click(path);
}
