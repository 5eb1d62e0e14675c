using System.Collections;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.UI;
using Varo.Engine.Web;

namespace Varo.Engine.Tests.Web;

public class WebRequestTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer server;

    public WebRequestTests(LoopbackServer server) => this.server = server;

    private sealed class Fetcher : Behaviour
    {
        public string Url = "";
        public readonly List<string> Journal = new();
        public WebRequest? Request;
        public int MidFrameChanges;
        private bool doneAtUpdate;

        public IEnumerator Fetch()
        {
            Journal.Add("asked");
            Request = WebRequest.Get(Url);
            yield return Request;
            Journal.Add("done " + Request.ResponseCode + " " + Request.Text);
        }

        protected override void Update() => doneAtUpdate = Request?.IsDone ?? false;

        protected override void LateUpdate()
        {
            if ((Request?.IsDone ?? false) != doneAtUpdate)
            {
                MidFrameChanges++;
            }
        }
    }

    [Fact]
    public void Text_and_bytes_arrive_at_a_frame_start_with_status_200_and_no_error()
    {
        using var host = new HeadlessHost();
        var text = WebRequest.Get(server.Url("/text"));
        var bytes = WebRequest.Get(server.Url("/bytes"));
        Assert.False(text.IsDone);
        Assert.Equal("", text.Text);
        Assert.Empty(text.Bytes);
        Assert.Equal(0, text.ResponseCode);

        Assert.True(Pump.Until(host, () => text.IsDone && bytes.IsDone));
        Assert.Null(text.Error);
        Assert.Equal(200, text.ResponseCode);
        Assert.False(text.IsNetworkError);
        Assert.False(text.IsHttpError);
        Assert.Equal("héllo wörld", text.Text);
        Assert.Equal("text/plain", text.ContentType);
        Assert.Equal(new byte[] { 0, 1, 2, 254, 255 }, bytes.Bytes);
        Assert.Null(bytes.Error);
    }

    [Fact]
    public void A_picture_body_decodes_to_a_texture_and_anything_else_to_null()
    {
        using var host = new HeadlessHost();
        var picture = WebRequest.Get(server.Url("/pixel.png"));
        var text = WebRequest.Get(server.Url("/text"));
        var missing = WebRequest.Get(server.Url("/status/404"));
        Assert.Null(picture.Texture);
        Assert.True(Pump.Until(host, () => picture.IsDone && text.IsDone && missing.IsDone));
        var texture = picture.Texture;
        Assert.NotNull(texture);
        Assert.Equal((1, 1), (texture!.Width, texture.Height));
        Assert.Same(texture, picture.Texture);
        Assert.Null(text.Texture);
        Assert.Null(missing.Texture);
    }

    [Theory]
    [InlineData("/latin1", "café")]
    [InlineData("/bom", "{}")]
    public void Text_is_decoded_by_the_declared_charset_and_loses_a_byte_order_mark(string path, string expected)
    {
        using var host = new HeadlessHost();
        var request = WebRequest.Get(server.Url(path));
        Assert.True(Pump.Until(host, () => request.IsDone));
        Assert.Equal(expected, request.Text);
    }

    public static TheoryData<string, float, long, string, long, bool> Failures() => new()
    {
        // address, timeout (0: setting), size cap (0: setting), error, status code, HTTP error (else network error)
        { "/status/404", 0f, 0, "HTTP/1.1 404 Not Found", 404, true },
        { "/status/500", 0f, 0, "HTTP/1.1 500 Internal Server Error", 500, true },
        { "/status/503", 0f, 0, "HTTP/1.1 503 Service Unavailable", 503, true },
        { "{closed}", 0f, 0, "Cannot connect to destination host", 0, false },
        { "/slow", 0.3f, 0, "Request timeout", 0, false },
        { "/sized/200000", 0f, 65536, "Response too large", 200, false },
        { "/chunked/200000", 0f, 65536, "Response too large", 200, false },
        { "ftp://127.0.0.1/file", 0f, 0, "Unsupported protocol", 0, false },
        { "file:///etc/passwd", 0f, 0, "Unsupported protocol", 0, false },
        { "javascript:alert(1)", 0f, 0, "Unsupported protocol", 0, false },
        { "not a url at all", 0f, 0, "Malformed URL", 0, false },
        { "", 0f, 0, "Malformed URL", 0, false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_report_their_error_text_code_and_kind_without_throwing(
        string address, float timeout, long cap, string error, long code, bool httpError)
    {
        using var host = new HeadlessHost();
        var url = address == "{closed}" ? LoopbackServer.ClosedPortUrl() : address.StartsWith('/') ? server.Url(address) : address;
        var request = WebRequest.Get(url, timeout > 0 ? timeout : null, cap > 0 ? cap : null);
        Assert.False(request.IsDone);

        Assert.True(Pump.Until(host, () => request.IsDone));
        Assert.Equal(error, request.Error);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(httpError, request.IsHttpError);
        Assert.Equal(!httpError, request.IsNetworkError);
        if (httpError)
        {
            Assert.Equal("status " + code, request.Text);
        }
        else
        {
            Assert.Empty(request.Bytes);
            Assert.Equal("", request.Text);
        }
    }

    [Fact]
    public void A_routine_waits_on_a_request_and_resumes_once_it_is_done_never_mid_frame()
    {
        using var host = new HeadlessHost();
        Fetcher fetcher = null!;
        host.BuildScene("Fetch", _ => fetcher = new GameObject("fetcher").AddComponent<Fetcher>());
        fetcher.Url = server.Url("/text");
        fetcher.StartCoroutine(fetcher.Fetch());
        Assert.Equal(new[] { "asked" }, fetcher.Journal);

        Assert.True(Pump.Until(host, () => fetcher.Journal.Count == 2));
        Assert.Equal("done 200 héllo wörld", fetcher.Journal[1]);
        Assert.Equal(0, fetcher.MidFrameChanges);
    }

    [Fact]
    public void Timeout_and_size_cap_come_from_the_engine_settings_and_a_bad_setting_falls_back_with_a_warning()
    {
        var options = new EngineOptions { InMemoryPlayerData = true };
        options.Settings["web.timeoutSeconds"] = "0.3";
        options.Settings["web.maxBytes"] = "1000";
        using var host = new HeadlessHost(options);
        var slow = WebRequest.Get(server.Url("/slow"));
        var big = WebRequest.Get(server.Url("/sized/1001"));
        var fits = WebRequest.Get(server.Url("/sized/1000"));
        var overridden = WebRequest.Get(server.Url("/sized/5000"), maxBytes: 5000);
        Assert.Equal(0.3f, slow.TimeoutSeconds);
        Assert.True(Pump.Until(host, () => slow.IsDone && big.IsDone && fits.IsDone && overridden.IsDone));
        Assert.Equal("Request timeout", slow.Error);
        Assert.Equal("Response too large", big.Error);
        Assert.Null(fits.Error);
        Assert.Equal(1000, fits.Bytes.Length);
        Assert.Null(overridden.Error);

        var bad = new EngineOptions { InMemoryPlayerData = true };
        bad.Settings["web.timeoutSeconds"] = "ten";
        using var other = new HeadlessHost(bad);
        Assert.Equal(10f, WebRequest.Get(server.Url("/text")).TimeoutSeconds);
        Assert.True(other.Log.Contains(LogLevel.Warning, "The setting web.timeoutSeconds = \"ten\" is not a number from 0.001 to 3600; using 10."));
    }

    [Fact]
    public void Abort_ends_the_request_at_once_and_the_late_outcome_never_overwrites_it()
    {
        using var host = new HeadlessHost();
        var request = WebRequest.Get(server.Url("/slow"), timeoutSeconds: 0.5f);
        var completions = 0;
        request.Completed += _ => completions++;
        request.Abort();
        Assert.True(request.IsDone);
        Assert.Equal("Request aborted", request.Error);
        Assert.True(request.IsNetworkError);
        Assert.Equal(1, completions);

        host.RunSeconds(0.1f);
        Thread.Sleep(800);
        host.Step(3);
        Assert.Equal("Request aborted", request.Error);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Completed_is_raised_once_on_the_main_thread_and_a_failing_handler_is_logged()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var seenOn = new List<int>();
        var request = WebRequest.Get(server.Url("/text"));
        request.Completed += r => seenOn.Add(Environment.CurrentManagedThreadId);
        request.Completed += _ => throw new InvalidOperationException("handler broke");
        var next = WebRequest.Get(server.Url("/bytes"));
        Assert.True(Pump.Until(host, () => request.IsDone && next.IsDone));
        host.Step(2);
        Assert.Equal(new[] { mainThread }, seenOn);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("handler broke"));
    }

    [Fact]
    public void Disposing_the_engine_with_requests_in_flight_cancels_them_quietly()
    {
        var host = new HeadlessHost();
        var request = WebRequest.Get(server.Url("/slow"));
        host.Step();
        host.Dispose();
        Thread.Sleep(200);
        Assert.False(request.IsDone);
    }

    [Fact]
    public void The_frame_start_pass_allocates_nothing_when_no_request_is_in_flight()
    {
        using var host = new HeadlessHost();
        var request = WebRequest.Get(server.Url("/text"));
        Assert.True(Pump.Until(host, () => request.IsDone));
        var system = WebSystem.Of(host.Engine);
        system.BeginFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            system.BeginFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
