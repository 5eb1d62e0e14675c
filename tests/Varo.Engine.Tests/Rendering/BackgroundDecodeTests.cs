/*
 * Checks that pictures decoded off the main thread are handed over between frames, and that bad
 * pictures end in a warning instead of an exception. DecodeInBackground returns a handle at once,
 * and its result becomes visible only when Pump.Until drives the host. Downloads behave
 * differently: the request completes with its raw bytes, and decoding waits until Texture is read.
 */
using System.Collections;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using Varo.Engine.Tests.Web;
using Varo.Engine.Web;

namespace Varo.Engine.Tests.Rendering;

public class BackgroundDecodeTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer server;

    public BackgroundDecodeTests(LoopbackServer server) => this.server = server;

    /// <summary>
    /// A behaviour, so that it can run Load as a coroutine; the journal records what the routine
    /// saw before and after its wait.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public byte[] Data = Array.Empty<byte>();
        public readonly List<string> Journal = new();

        public IEnumerator Load()
        {
            var decode = Texture2D.DecodeInBackground(Data, name: "icon");
            Journal.Add("asked " + decode.IsDone);
            // Yielding the handle suspends the routine until the decode is done, with either a
            // texture or an error.
            yield return decode;
            Journal.Add(decode.Texture is { } t ? "got " + t.Width + " x " + t.Height : "refused: " + decode.Error);
        }
    }

    [Fact]
    public void A_picture_decoded_in_the_background_arrives_at_a_frame_start_and_a_routine_can_wait_for_it()
    {
        using var host = new HeadlessHost();
        Loader loader = null!;
        host.BuildScene("Load", _ => loader = new GameObject("loader").AddComponent<Loader>());
        loader.Data = PictureFixtures.Seed("png-c6-d8.png");
        loader.StartCoroutine(loader.Load());
        // StartCoroutine runs the routine up to its first yield, so this entry exists before any
        // frame is stepped, and False shows that the call did not wait for the decode.
        Assert.Equal(new[] { "asked False" }, loader.Journal);

        Assert.True(Pump.Until(host, () => loader.Journal.Count == 2));
        Assert.Equal("got 33 x 17", loader.Journal[1]);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void A_refused_background_decode_is_done_with_its_warning_logged_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var decode = Texture2D.DecodeInBackground(PictureFixtures.CutOffJpeg);
        var completed = 0;
        decode.Completed += _ => completed++;
        // Nothing is published between frames, however quickly the worker ends.
        Thread.Sleep(50);
        // The worker may have finished during the sleep, but no frame has been stepped, so the
        // handle must still read as not done.
        Assert.False(decode.IsDone);

        Assert.True(Pump.Until(host, () => decode.IsDone));
        Assert.Null(decode.Texture);
        Assert.Equal("Image decoding failed: the file is cut short.", decode.Error);
        Assert.True(host.Log.Contains(LogLevel.Warning, "Image decoding failed: the file is cut short."));
        // Completed must be raised once for a refused picture too, or its listeners would wait
        // forever.
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Each picture is small to send but damaged or costly to decode. The limit on inflated data
    /// follows from the picture's size, so the 1 x 1 PNG is refused beyond 5 bytes although its
    /// stream would yield 64 MB.
    /// </summary>
    [Theory]
    [InlineData("cut-off JPEG", "Image decoding failed: the file is cut short.")]
    [InlineData("1 x 1 PNG inflating to 64 MB", "Image decoding failed: the image data inflates to more than its 5 bytes.")]
    [InlineData("10000 scans", "Image decoding failed: the file has more than 100 scans.")]
    public void A_crafted_picture_download_completes_without_a_texture_and_warns_when_the_texture_is_read(string kind, string warning)
    {
        using var host = new HeadlessHost();
        var name = Guid.NewGuid().ToString("N");
        server.Pictures[name] = kind switch
        {
            "cut-off JPEG" => PictureFixtures.CutOffJpeg,
            "1 x 1 PNG inflating to 64 MB" => PictureFixtures.TinyPngWithHugeData(),
            _ => PictureFixtures.ProgressiveJpegWithRepeatedScans(10000),
        };
        var request = WebRequest.Get(server.Url("/picture/" + name));
        Assert.True(Pump.Until(host, () => request.IsDone));
        Assert.Null(request.Error);
        // The download itself succeeded, so the bytes are intact and nothing is logged yet.
        Assert.Equal(server.Pictures[name], request.Bytes);
        Assert.Empty(host.Log.Entries);

        Assert.Null(request.Texture);
        // The second read must give null again without a second warning; the check below expects
        // exactly one entry.
        Assert.Null(request.Texture);
        Assert.Equal(new[] { warning }, host.Log.Entries.Select(e => e.Message));
    }
}
