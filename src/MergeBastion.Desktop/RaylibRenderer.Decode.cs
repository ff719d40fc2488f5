using System.Buffers.Binary;
using System.Diagnostics;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

// Pictures are decoded on worker threads: a load answers at once with a texture of the picture's size, the pixels
// follow. A texture is completed before anything draws with it; in between, each frame uploads what its workers have
// decoded within a small budget. So the first frame of a launch waits only for what it shows, and the pages a later
// screen needs arrive while the loading bar runs.
public sealed unsafe partial class RaylibRenderer
{
    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();

    /// <summary>Draws everything batched and waits for the GL to finish it; returns the milliseconds since <paramref name="since"/>.</summary>
    public static double FinishDrawing(long since)
    {
        Rlgl.DrawRenderBatchActive();
        try { GlFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return Stopwatch.GetElapsedTime(since).TotalMilliseconds;
    }

    /// <summary>Pictures smaller than this many pixels are decoded on the spot: handing them off costs more.</summary>
    const int DeferredPixels = 256 * 256;

    sealed class Decoding
    {
        public required int width, height;
        public required Task<Image> pixels;
        /// <summary>The GL texture once made, and how many of its rows hold their pixels.</summary>
        public Texture2D texture;
        public int rowsDone;
    }

    /// <summary>A frame that has worked longer than this makes no new texture.</summary>
    const double QuietFrameMs = 4;

    /// <summary>Rows of a picture uploaded in one go by the frame-by-frame upload.</summary>
    const int RowsPerStrip = 128;

    /// <summary>Deferred textures are named from here up; <see cref="glNames"/> maps them to their GL textures.</summary>
    const uint DeferredIdBase = 0x4000_0000;
    uint nextDeferredId = DeferredIdBase;
    readonly Dictionary<uint, uint> glNames = new();

    /// <summary>The GL texture behind a handle's id.</summary>
    uint GlName(uint id) => id < DeferredIdBase ? id : glNames.TryGetValue(id, out var gl) ? gl : whiteId;

    // Two workers: a software GL draws the frame on the other cores, and the loading bar must keep its pace.
    [ProcessWide("a scheduler without state of its own")]
    static readonly TaskFactory Workers = new(new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, maxConcurrencyLevel: 2).ConcurrentScheduler);

    readonly Dictionary<uint, Decoding> decoding = new();
    readonly List<uint> decodeOrder = new();
    readonly Stopwatch uploadClock = new();

    /// <summary>Pictures still decoding or waiting for their upload.</summary>
    public int DecodingCount => decoding.Count;

    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded)
    {
        if (!TryReadPngSize(encoded, out int width, out int height)) return default;
        if ((long)width * height < DeferredPixels) return LoadNow(encoded);
        // A name of our own until the pixels come: making the GL texture is itself costly on a software GL.
        uint id = nextDeferredId++;
        var bytes = encoded.ToArray();
        decoding[id] = new Decoding { width = width, height = height, pixels = Workers.StartNew(() => Decode(bytes, width, height)) };
        decodeOrder.Add(id);
        return new TextureHandle((int)id, width, height);
    }

    TextureHandle LoadNow(ReadOnlySpan<byte> encoded)
    {
        Image image;
        fixed (byte* p = encoded)
        fixed (byte* ext = ".png\0"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)ext, p, encoded.Length);
        if (image.Data == null) return default;
        try { return Upload(Raylib.LoadTextureFromImage(image)); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The width and height in a PNG's header; false when the bytes are not a PNG.</summary>
    internal static bool TryReadPngSize(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (encoded.Length < 24 || !encoded[..8].SequenceEqual(signature) || !encoded.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(encoded.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(encoded.Slice(20, 4));
        return width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }

    /// <summary>On a worker: the pixels as RGBA bytes of the announced size (no data when the picture is damaged).</summary>
    static Image Decode(byte[] bytes, int width, int height)
    {
        Image image;
        fixed (byte* p = bytes)
        fixed (byte* ext = ".png\0"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)ext, p, bytes.Length);
        if (image.Data == null) return image;
        if (image.Width != width || image.Height != height)
        {
            Raylib.UnloadImage(image);
            return default;
        }
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>Completes a texture that is about to be drawn, waiting for its decode if it must.</summary>
    void EnsureDecoded(uint id)
    {
        if (!decoding.TryGetValue(id, out var d)) return;
        d.pixels.Wait();
        if (!Allocate(id, d)) return;
        while (UploadStrip(id, d)) { }
    }

    /// <summary>Makes the GL texture of a decoded picture (on a software GL this alone takes milliseconds); false when it failed.</summary>
    bool Allocate(uint id, Decoding d)
    {
        if (d.texture.Id != 0) return true;
        var image = d.pixels.GetAwaiter().GetResult();
        uint gl = image.Data == null ? 0 : Rlgl.LoadTexture(null, d.width, d.height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (gl == 0)
        {
            Log.Error($"A picture of {d.width} x {d.height} could not be {(image.Data == null ? "decoded" : "made a texture")}; it draws blank");
            Drop(id, d);
            return false;
        }
        d.texture = new Texture2D { Id = gl, Width = d.width, Height = d.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(d.texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(d.texture, TextureWrap.Clamp);
        textures[id] = d.texture;
        return true;
    }

    /// <summary>Uploads the next strip of rows; false once the picture is complete (and its pixels released).</summary>
    bool UploadStrip(uint id, Decoding d)
    {
        var image = d.pixels.GetAwaiter().GetResult();
        int rows = Math.Min(RowsPerStrip, d.height - d.rowsDone);
        if (rows > 0)
        {
            // Anything batched so far was drawn with the texture's old contents.
            Rlgl.DrawRenderBatchActive();
            byte* strip = (byte*)image.Data + (long)d.rowsDone * d.width * 4;
            Raylib.UpdateTextureRec(d.texture, new Rectangle(0, d.rowsDone, d.width, rows), strip);
            d.rowsDone += rows;
        }
        if (d.rowsDone < d.height) return true;
        glNames[id] = d.texture.Id;
        Drop(id, d);
        return false;
    }

    void Drop(uint id, Decoding d)
    {
        decoding.Remove(id);
        decodeOrder.Remove(id);
        if (d.pixels.IsCompletedSuccessfully && d.pixels.Result.Data != null) Raylib.UnloadImage(d.pixels.Result);
    }

    /// <summary>
    /// Carries on with the pictures the workers have finished, oldest first: at most one new GL texture a frame, and
    /// only in a frame that has done little so far (since <paramref name="frameStarted"/>), then strips of rows for
    /// at most <paramref name="budgetMs"/>.
    /// </summary>
    public void UploadDecoded(double budgetMs, long frameStarted)
    {
        if (decodeOrder.Count == 0) return;
        uploadClock.Restart();
        // Making a texture costs a whole page's memory: a busy frame leaves it to the next.
        bool allocated = Stopwatch.GetElapsedTime(frameStarted).TotalMilliseconds > QuietFrameMs;
        while (decodeOrder.Count > 0 && uploadClock.Elapsed.TotalMilliseconds < budgetMs)
        {
            uint id = decodeOrder[0];
            var d = decoding[id];
            if (!d.pixels.IsCompleted) return;
            if (d.texture.Id == 0)
            {
                if (allocated) return;
                allocated = true;
                if (!Allocate(id, d)) continue;
            }
            UploadStrip(id, d);
        }
    }

    /// <summary>A texture released before its pixels came: they are dropped when they do.</summary>
    bool ForgetDecoding(uint id)
    {
        if (!decoding.Remove(id, out var d)) return false;
        decodeOrder.Remove(id);
        if (d.texture.Id != 0) { textures.Remove(id); Raylib.UnloadTexture(d.texture); }
        d.pixels.ContinueWith(static t => { if (t.IsCompletedSuccessfully && t.Result.Data != null) Raylib.UnloadImage(t.Result); }, TaskScheduler.Default);
        return true;
    }

    void DisposeDecoding()
    {
        foreach (var d in decoding.Values)
        {
            var image = d.pixels.GetAwaiter().GetResult();
            if (image.Data != null) Raylib.UnloadImage(image);
            // A texture made but not complete is in the textures the renderer releases with the rest.
        }
        decoding.Clear();
        decodeOrder.Clear();
    }
}
