/*
 * Runs web requests against a real loopback server and checks how they end: result, status, body,
 * error text and decoded picture. Run sends a request if it has not been sent and steps frames
 * until it is done, because a finished exchange is published only when a frame runs. One server is
 * shared by the class, while each test gets its own host and fresh WebSettings, so limits and host
 * mappings do not carry over. The tests on request order and on completion step around Run for a
 * while, to see the state before a frame publishes it.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Vorn.Engine.Graphics;
using Vorn.Engine.Net;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using WebRequest = Vorn.Engine.Net.WebRequest;

namespace Vorn.Engine.Tests.Net;

public sealed class WebRequestTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    /// <summary>
    /// The exchanges use real sockets and take real time, so the host is set to pump in real time
    /// while frames are stepped.
    /// </summary>
    private readonly HeadlessHost _host = new() { RealTimePump = true };

    public WebRequestTests(LoopbackServer server)
    {
        _server = server;
        // The settings are static and xUnit builds a new instance for each test, so replacing them
        // here discards what the previous test changed.
        WebSettings.Current = new WebSettings();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// A 404 is an answer, not a failed exchange: it keeps its status and body but has an error.
    /// The redirect is followed, so its caller sees the 200 of the final page.
    /// </summary>
    [Theory]
    [InlineData("/hello", WebRequestResult.Success, 200, "hello vorn")]
    [InlineData("/missing", WebRequestResult.ProtocolError, 404, "no such page")]
    [InlineData("/redirect", WebRequestResult.Success, 200, "hello vorn")]
    public void An_answer_is_sorted_by_its_status_and_keeps_its_body(string path, WebRequestResult result, long status, string body)
    {
        var request = Run(WebRequest.Get(_server.BaseUrl + path));

        Assert.Equal(result, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(body, request.Text);
        Assert.Equal(result == WebRequestResult.Success, request.Error is null);
    }

    [Fact]
    public void A_refused_port_is_a_connection_error_with_no_status_and_no_body()
    {
        // Bound but not listening: connections are refused, and no other server can take the port meanwhile.
        using var reserved = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        reserved.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)reserved.LocalEndPoint!).Port;

        var request = Run(WebRequest.Get($"http://127.0.0.1:{port}/hello"));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal(string.Empty, request.Text);
        Assert.Empty(request.Data);
    }

    // The error says what happened, so a log line does not blame the network for a server that hung up.
    [Theory]
    [InlineData("refused", "Cannot connect to 127.0.0.1")]
    [InlineData("/hang-up", "127.0.0.1 closed the connection without an answer")]
    public void A_connection_error_says_how_the_exchange_failed(string path, string error)
    {
        using var reserved = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        reserved.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // "refused" is a marker, not a path: it selects the bound socket's port, while the other
        // case goes to the running server.
        var url = path == "refused" ? $"http://127.0.0.1:{((IPEndPoint)reserved.LocalEndPoint!).Port}/hello" : _server.BaseUrl + path;

        var request = Run(WebRequest.Get(url));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // Just the start is compared, since the text after it is left open.
        Assert.StartsWith(error, request.Error);
    }

    [Theory]
    [InlineData("/big", "answer")]
    [InlineData("/big-chunked", "answer")]
    [InlineData("/gzip-bomb", "answer")]
    [InlineData("/big", "picture")]
    [InlineData("/gzip-bomb", "picture")]
    [InlineData("/big-chunked", "own")]
    public void A_body_over_the_limit_of_its_kind_is_a_data_error_while_it_streams_and_after_decompression(string path, string limit)
    {
        // The limit not under test is raised to 1,000,000, well above all three bodies, so that
        // the one named by the case is the one that trips.
        WebSettings.Current.MaxAnswerBytes = limit == "answer" ? 3000 : 1_000_000;
        WebSettings.Current.MaxPictureBytes = limit == "picture" ? 3000 : 1_000_000;
        var request = limit switch
        {
            "picture" => WebRequest.GetTexture(_server.BaseUrl + path),
            "own" => WebRequest.Get(_server.BaseUrl + path).WithBodyLimit(3000),
            _ => WebRequest.Get(_server.BaseUrl + path),
        };

        Run(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Contains("limit of 3000", request.Error);
        // The bytes read before the limit was passed are not handed out, though the status that
        // came with them is kept.
        Assert.Empty(request.Data);
    }

    [Theory]
    [InlineData("/picture", WebRequestResult.Success)]
    [InlineData("/cut-short", WebRequestResult.ConnectionError)]
    public void A_body_of_declared_length_is_read_whole_or_not_at_all(string path, WebRequestResult expected)
    {
        var request = Run(WebRequest.Get(_server.BaseUrl + path));

        Assert.Equal(expected, request.Result);
        // The cut-short path sends 10 of 1,000 declared bytes; those 10 must not show up as data.
        Assert.Equal(expected == WebRequestResult.Success ? LoopbackServer.Picture : [], request.Data);
    }

    [Fact]
    public void A_request_may_take_more_than_the_answer_limit_when_it_names_its_own()
    {
        WebSettings.Current.MaxAnswerBytes = 3000;

        // The limit counts inflated bytes: 100,000 is over the general 3000 but under this
        // request's 200,000.
        var request = Run(WebRequest.Get(_server.BaseUrl + "/gzip-bomb").WithBodyLimit(200_000));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(100_000, request.Data.Length);
    }

    [Fact]
    public async Task Requests_beyond_the_bound_wait_and_go_on_the_wire_in_the_order_they_were_sent()
    {
        WebSettings.Current.MaxRequestsInFlight = 2;
        // ToList makes the query run at once and in order; without it, nothing would be sent until
        // the list was walked.
        var requests = Enumerable.Range(0, 6).Select(i => WebRequest.Get(_server.BaseUrl + "/hold/" + i).Send()).ToList();

        var gate = WebTransport.GateOf(WebSettings.Current.HostMap)!;
        // Two of the six requests take the slots and four queue. The gate already shows this when
        // Send returns, before any answer.
        Assert.Equal((2, 4), (gate.InFlight, gate.Waiting));
        int[] first = [await _server.NextHeldAsync(), await _server.NextHeldAsync()];
        // The first two are on the wire together and may arrive either way round, so they are
        // sorted before comparing.
        Assert.Equal([0, 1], first.Order());
        var next = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // One release ends one request, which frees one slot for exactly one waiter. That
            // makes the arrival order certain, and no sorting is needed. No frame is stepped in
            // this loop, so slots pass on without one.
            _server.ReleaseOne();
            next.Add(await _server.NextHeldAsync());
        }
        Assert.Equal([2, 3, 4, 5], next);
        // Six requests were held and four released, so two are still waiting for an answer;
        // without these calls the loop below would not finish.
        _server.ReleaseOne();
        _server.ReleaseOne();

        foreach (var request in requests)
        {
            Run(request);
            Assert.Equal(WebRequestResult.Success, request.Result);
        }
        Assert.Equal((0, 0), (gate.InFlight, gate.Waiting));
    }

    [Fact]
    public void The_offline_switch_fails_web_requests_as_no_network_does_and_still_reads_local_files()
    {
        var path = Path.Combine(_host.DataRoot, "keys.json");
        File.WriteAllText(path, "{}");
        // The switch is static, so the finally block puts it back; otherwise later tests would
        // find themselves offline.
        Vorn.Engine.Platform.Reachability.ForceOffline = true;
        try
        {
            var web = Run(WebRequest.Get(_server.BaseUrl + "/hello"));
            var file = Run(WebRequest.Get(path));

            // The server is up, so the failure comes from the switch alone; there is no status and
            // no body, as with a refused connection.
            Assert.Equal((WebRequestResult.ConnectionError, 0L, ""), (web.Result, web.ResponseCode, web.Text));
            Assert.Contains("Offline", web.Error);
            Assert.Equal(WebRequestResult.Success, file.Result);
        }
        finally
        {
            Vorn.Engine.Platform.Reachability.ForceOffline = false;
        }
    }

    /// <summary>
    /// The path is rooted. On a system where it begins with a slash, the second form has three
    /// slashes and the third four, and both must name the same file.
    /// </summary>
    [Theory]
    [InlineData("{0}")]
    [InlineData("file://{0}")]
    [InlineData("file:///{0}")]
    [InlineData("file://localhost{0}")]
    public void Local_files_are_read_by_plain_path_and_file_url(string form)
    {
        // The folder name has a space that the URL forms leave unescaped, so reading has to cope
        // with it.
        var path = Path.Combine(_host.DataRoot, "notes folder", "keys.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"a\":1}");

        var request = Run(WebRequest.Get(string.Format(form, path)));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("{\"a\":1}", request.Text);
    }

    /// <summary>
    /// Each case stops at a different check: a missing file by path or URL, a file URL with a
    /// foreign host, a relative path with no scheme, and a scheme that is not handled.
    /// </summary>
    [Theory]
    [InlineData("{0}/none.json", "File not found")]
    [InlineData("file:///{0}/none.json", "File not found")]
    [InlineData("file://elsewhere{0}/keys.json", "names a host")]
    [InlineData("notes/keys.json", "Malformed URL")]
    [InlineData("ftp://vorn.test/keys.json", "Unsupported URL scheme")]
    public void Unreadable_addresses_end_as_connection_errors_that_say_why(string form, string reason)
    {
        var request = Run(WebRequest.Get(string.Format(form, _host.DataRoot)));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        Assert.Contains(reason, request.Error);
        Assert.Equal(string.Empty, request.Text);
    }

    /// <summary>
    /// The /host page echoes the Host header it received. The mapping changes only where the
    /// connection goes: port 8080 stays in the header although the server listens elsewhere, and
    /// the https address is answered by a server that speaks plain HTTP.
    /// </summary>
    [Theory]
    [InlineData("*.vorn.test", "http://catalog.vorn.test/host", "catalog.vorn.test")]
    [InlineData("*.vorn.test", "https://t3.cdn.vorn.test/host", "t3.cdn.vorn.test")]
    [InlineData("www.vorn.test", "http://www.vorn.test:8080/host", "www.vorn.test:8080")]
    public void Mapped_hosts_reach_the_loopback_endpoint_with_their_own_host_header(string pattern, string url, string hostHeader)
    {
        WebSettings.Current.HostMap.Map(pattern, $"127.0.0.1:{_server.Port}");

        var request = Run(WebRequest.Get(url));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(hostHeader, request.Text);
        // The request keeps the address it was given, not the endpoint it was sent to.
        Assert.Equal(url, request.Url);
    }

    /// <summary>
    /// Letter case and a trailing dot are ignored. A star stands for one or more labels, so it
    /// takes a.b.vorn.test but not vorn.test itself, and the match must reach the end of the name,
    /// which rules out vorn.testing.
    /// </summary>
    [Theory]
    [InlineData("catalog.vorn.test", "catalog.vorn.test", true)]
    [InlineData("CATALOG.Vorn.Test.", "catalog.vorn.test", true)]
    [InlineData("*.vorn.test", "a.b.vorn.test", true)]
    [InlineData("*.vorn.test", "vorn.test", false)]
    [InlineData("vorn.test", "www.vorn.test", false)]
    [InlineData("*.vorn.test", "vorn.testing", false)]
    public void Host_patterns_match_a_name_or_the_names_below_a_domain(string pattern, string host, bool matches)
    {
        var map = new HostMap();
        map.Map(pattern, "127.0.0.1:5000");

        Assert.Equal(matches, map.Resolve(host) is not null);
    }

    [Fact]
    public void An_exact_name_wins_over_a_pattern_and_only_loopback_endpoints_are_taken()
    {
        var map = new HostMap();
        map.Map("*.vorn.test", "127.0.0.1:5000");
        // The pattern was mapped first and also fits this name, so the exact entry wins by being
        // exact and not by coming earlier.
        map.Map("cdn.vorn.test", "localhost:6000");

        // The casts are part of the check: an endpoint given by name stays a DnsEndPoint, one
        // given as an address becomes an IPEndPoint.
        Assert.Equal(6000, ((DnsEndPoint)map.Resolve("cdn.vorn.test")!).Port);
        Assert.Equal(5000, ((IPEndPoint)map.Resolve("www.vorn.test")!).Port);
        Assert.Throws<ArgumentException>(() => map.Map("*.vorn.test", "10.0.0.7:80"));
    }

    [Fact]
    public void Completion_waits_for_a_frame_and_runs_the_callbacks_once_on_the_main_thread()
    {
        // The test blocks instead of awaiting, because an await could resume on another thread and
        // this id would no longer be that of the thread stepping the frames.
        var mainThread = Environment.CurrentManagedThreadId;
        var calls = new List<int>();
        var request = WebRequest.Get(_server.BaseUrl + "/hello").Send(r => calls.Add(Environment.CurrentManagedThreadId));

        // The answer is in, on the thread pool; no frame has run, so nothing is published yet.
        Assert.True(((IAsyncResult)request.WhenFinishedInBackground).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)));
        // Finished in the background and done are two states: the first is set by the exchange,
        // the second by a frame.
        Assert.True(request.HasFinishedInBackground);
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        Assert.Empty(calls);

        _host.StepFrames(1);
        Assert.True(request.IsDone);
        Assert.Equal([mainThread], calls);
        // Further frames must not call back again, so the list still holds one entry.
        _host.StepFrames(3);
        Assert.Single(calls);
    }

    [Fact]
    public void A_step_that_yields_the_request_goes_on_in_the_frame_it_completes()
    {
        var owner = new SceneObject("Owner").AddComponent<Holder>();
        WebRequest? seen = null;
        var resumedFrame = 0;
        var completedFrame = 0;
        owner.StartCoroutine(Fetch());

        // The coroutine sets seen last, so once it is non-null both frame numbers have been
        // recorded.
        Assert.True(_host.RunUntil(() => seen is not null, 60));
        Assert.Equal("hello vorn", seen!.Text);
        Assert.Equal(completedFrame, resumedFrame);

        IEnumerator Fetch()
        {
            var request = WebRequest.Get(_server.BaseUrl + "/hello");
            // Subscribed before sending, so the completion cannot be missed.
            request.Completed += _ => completedFrame = _host.Clock.FrameCount;
            yield return request.Send();
            resumedFrame = _host.Clock.FrameCount;
            seen = request;
        }
    }

    [Fact]
    public void A_picture_request_decodes_the_texture_with_row_zero_at_the_bottom()
    {
        var request = Run(WebRequest.GetTexture(_server.BaseUrl + "/picture"));

        Assert.Equal(WebRequestResult.Success, request.Result);
        var texture = request.Texture!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // The server's PNG has red at the top left and blue at the bottom left; decoding without
        // turning the rows over would swap the two.
        Assert.Equal(Color32.Blue, texture.GetPixel(0, 0));
        Assert.Equal(Color32.Red, texture.GetPixel(0, 1));
    }

    /// <summary>
    /// The picture is 3 × 2, so a cap of 2 fails on width and a cap of 1 on height, whether it
    /// comes from the settings or the call. The /hello case is within the cap but its bytes are not
    /// a picture.
    /// </summary>
    [Theory]
    [InlineData("/picture", 2, 4096, false)]
    [InlineData("/picture", 4096, 1, false)]
    [InlineData("/picture", 2, 2, true)]
    [InlineData("/picture", 3, 1, true)]
    [InlineData("/hello", 4096, 4096, false)]
    public void A_picture_over_the_cap_or_no_picture_at_all_is_a_data_error(string path, int maxWidth, int maxHeight, bool ownCap)
    {
        if (!ownCap)
        {
            WebSettings.Current.MaxPictureWidth = maxWidth;
            WebSettings.Current.MaxPictureHeight = maxHeight;
        }

        var request = Run(ownCap ? WebRequest.GetTexture(_server.BaseUrl + path, maxWidth, maxHeight) : WebRequest.GetTexture(_server.BaseUrl + path));

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Null(request.Texture);
        // Unlike a body over the byte limit, this one arrived whole, so its bytes stay available
        // although no texture was made.
        Assert.NotEmpty(request.Data);
    }

    [Fact]
    public void A_picture_within_its_own_cap_decodes_whatever_the_settings_say()
    {
        // A width of 1 would refuse the 3 × 2 picture, so success shows that the caps in the call
        // replace the settings. They match the picture exactly, which is allowed.
        WebSettings.Current.MaxPictureWidth = 1;

        var request = Run(WebRequest.GetTexture(_server.BaseUrl + "/picture", 3, 2));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal((3, 2), (request.Texture!.Width, request.Texture.Height));
    }

    [Fact]
    public void Sending_twice_is_refused()
    {
        var request = WebRequest.Get(_server.BaseUrl + "/hello").Send();

        Assert.Throws<InvalidOperationException>(() => request.Send());
        // The refused second send leaves the first one running, so it is brought to its end before
        // the host is disposed.
        Run(request);
    }

    // Frames on the virtual clock, a millisecond of real time each, until the real I/O has finished.
    [Fact]
    public void An_answer_is_read_off_the_main_thread_and_only_when_the_request_succeeded()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        // Read runs on other threads, so the ids go into a collection that can take additions from
        // them.
        var readers = new System.Collections.Concurrent.ConcurrentBag<int>();
        object Read(byte[] data)
        {
            readers.Add(Environment.CurrentManagedThreadId);
            return System.Text.Encoding.UTF8.GetString(data).ToUpperInvariant();
        }

        var found = Run(WebRequest.GetAnswer(_server.BaseUrl + "/hello", Read));
        // Read must not be called for this 404. A call would add a second id and break the
        // single-entry check at the end.
        var missing = Run(WebRequest.GetAnswer(_server.BaseUrl + "/missing", Read));
        var failing = Run(WebRequest.GetAnswer(_server.BaseUrl + "/hello", _ => throw new FormatException("bad reader")));

        Assert.Equal("HELLO VORN", found.Answer);
        Assert.Equal("hello vorn", found.Text);
        Assert.Null(missing.Answer);
        Assert.Equal(WebRequestResult.ProtocolError, missing.Result);
        // A reader that throws still lets its request complete, with no answer.
        Assert.Equal((WebRequestResult.Success, null), (failing.Result, failing.Answer));
        // Assert.Single returns the one entry, so this line proves both that Read ran once and
        // that it ran off the main thread.
        Assert.NotEqual(mainThread, Assert.Single(readers));
    }

    /// <summary>
    /// Steps frames until the request is done and returns the same request, so a test can create,
    /// run and keep it in one expression. If it does not finish, the failure names its URL.
    /// </summary>
    private WebRequest Run(WebRequest request)
    {
        // Sending twice throws, so a request the test has already sent is only waited for.
        if (!request.IsSent)
        {
            request.Send();
        }
        Assert.True(_host.RunUntil(() => request.IsDone, 120), $"{request.Url} did not finish.");
        return request;
    }

    /// <summary>
    /// Gives the coroutine test a component to start its coroutine on; it needs no behaviour of its
    /// own.
    /// </summary>
    private sealed class Holder : Component
    {
    }
}
