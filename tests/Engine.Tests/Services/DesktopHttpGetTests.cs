/*
 * Tests HTTP GET requests against small servers on the loopback address, and the queue that brings
 * their results back to the main thread. A request does its network work elsewhere and posts its
 * completion to a MainThreadQueue; isDone, error and text are settled when the test thread drains
 * that queue. Most tests go through Await, which does the draining, and then look at the error,
 * status and text. The second class tests the queue by itself, for thread, order and failing work.
 */
using System.Text;
using Windfold.Engine.Services;
using Windfold.Tests.Services;

namespace Windfold.Engine.Tests.Services;

public sealed class DesktopHttpGetTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case finds work left
    /// over from another.
    /// </summary>
    private readonly MainThreadQueue _queue = new();

    /// <summary>Drains the queue on this thread until the request is done, within a bound.</summary>
    private HttpGetRequest Await(HttpGetRequest request)
    {
        // Completion happens inside Drain, so this thread has to keep draining; merely waiting for
        // isDone would never end. The bound is 200 waits of at most 100 ms, about 20 s, and a wait
        // ends early when work arrives.
        for (int i = 0; i < 200 && !request.isDone; i++)
        {
            _queue.WaitForWork(TimeSpan.FromMilliseconds(100));
            _queue.Drain();
        }
        Assert.True(request.isDone, "the request did not complete");
        return request;
    }

    [Fact]
    public void A_reply_completes_only_when_the_main_thread_drains_the_queue_and_on_that_thread()
    {
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json("[1,2]"));
        using var http = new DesktopHttpGet(_queue);
        int completedOn = -1;
        var request = http.Get(server.Origin + "/feed");
        // Subscribing after Get cannot miss the event, because completion needs a drain and this
        // thread has not drained yet.
        request.completed += _ => completedOn = Environment.CurrentManagedThreadId;

        Assert.True(_queue.WaitForWork(TimeSpan.FromSeconds(10)));
        // The reply's completion is already queued here, yet the request must not look finished
        // until the drain.
        Assert.False(request.isDone);

        _queue.Drain();
        Assert.True(request.isDone);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Null(request.error);
        Assert.Equal(200, request.statusCode);
        Assert.Equal("[1,2]", request.text);
        Assert.Equal(["/feed"], server.Targets);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(302)]
    public void A_status_other_than_success_is_an_error_with_no_body(int status)
    {
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.WithStatus(status));
        // Stops the platform's handler from following redirects by itself, so the 302 case arrives
        // as a plain status.
        using var http = new DesktopHttpGet(_queue, handler: new SocketsHttpHandler { AllowAutoRedirect = false });
        var request = Await(http.Get(server.Origin + "/x"));
        Assert.Equal(status, request.statusCode);
        Assert.Contains(status.ToString(), request.error);
        Assert.Equal("", request.text);
    }

    [Fact]
    public void A_redirect_within_the_origin_is_followed_and_a_loop_is_cut_short()
    {
        using var server = new LoopbackHttpServer(target => target switch
        {
            "/feed" => LoopbackHttpServer.Reply.RedirectTo("/moved", 301),
            "/moved" => LoopbackHttpServer.Reply.Json("[3]"),
            _ => LoopbackHttpServer.Reply.RedirectTo(target + "x", 307),
        });
        using var http = new DesktopHttpGet(_queue);

        var moved = Await(http.Get(server.Origin + "/feed"));
        Assert.Equal((null, "[3]"), (moved.error, moved.text));

        var loop = Await(http.Get(server.Origin + "/loop"));
        Assert.Contains("redirects", loop.error);
        Assert.Equal("", loop.text);
        // One request each for /feed, /moved and the first /loop, then one for every redirect
        // followed before the limit.
        Assert.Equal(1 + 1 + 1 + DesktopHttpGet.MaxRedirects, server.Targets.Count);
    }

    public static TheoryData<string> OtherOrigins => new() { "another port", "another host name", "another scheme" };

    [Theory]
    [MemberData(nameof(OtherOrigins))]
    public void A_redirect_to_another_origin_is_refused_unfollowed(string where)
    {
        // A second server that really listens and would answer, so its empty list of targets shows
        // that no request was sent to it; the error text alone would not prove that.
        using var elsewhere = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json("[\"not the configured server\"]"));
        string target = where switch
        {
            "another port" => elsewhere.Origin + "/feed",
            "another host name" => $"http://localhost:{elsewhere.Port}/feed",
            _ => $"https://127.0.0.1:{elsewhere.Port}/feed",
        };
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.RedirectTo(target));
        using var http = new DesktopHttpGet(_queue);

        var request = Await(http.Get(server.Origin + "/feed"));
        Assert.Contains("another origin", request.error);
        Assert.Equal("", request.text);
        Assert.Empty(elsewhere.Targets);
    }

    [Fact]
    public void A_server_that_is_not_there_is_an_error()
    {
        using var http = new DesktopHttpGet(_queue);
        var request = Await(http.Get($"http://127.0.0.1:{LoopbackHttpServer.UnusedPort()}/x"));
        Assert.False(string.IsNullOrEmpty(request.error));
        // No reply came, so there is no status to report and it stays at zero.
        Assert.Equal(0, request.statusCode);
    }

    [Fact]
    public void A_server_slower_than_the_time_out_is_an_error()
    {
        // The delay is a hundred times the client's time-out, so the time-out must be what ends
        // the request.
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Reply.Json("[]") with { Delay = TimeSpan.FromSeconds(20) });
        using var http = new DesktopHttpGet(_queue, timeout: TimeSpan.FromMilliseconds(200));
        var request = Await(http.Get(server.Origin + "/slow"));
        Assert.Contains("Timed out", request.error);
        Assert.Equal("", request.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_over_the_limit_is_an_error_whether_or_not_its_length_is_announced(bool sendLength)
    {
        // One byte over the limit. With the length announced, the headers already give the excess
        // away; without it, the excess can be noticed only while the body is being read.
        var body = Encoding.ASCII.GetBytes(new string('x', DesktopHttpGet.DefaultMaxBodyBytes + 1));
        using var server = new LoopbackHttpServer(new LoopbackHttpServer.Reply(200, body, sendLength));
        using var http = new DesktopHttpGet(_queue);
        var request = Await(http.Get(server.Origin + "/big"));
        Assert.Contains("larger than", request.error);
        Assert.Equal("", request.text);
    }

    [Fact]
    public void A_body_of_exactly_the_limit_is_read_whole()
    {
        var body = new string('y', 64);
        // The limit is inclusive: 64 bytes pass with a limit of 64. No length is sent, so the
        // reader has to reach the end of the body to know that it fits.
        using var server = new LoopbackHttpServer(new LoopbackHttpServer.Reply(200, Encoding.ASCII.GetBytes(body), SendLength: false));
        using var http = new DesktopHttpGet(_queue, maxBodyBytes: 64);
        var request = Await(http.Get(server.Origin + "/edge"));
        Assert.Null(request.error);
        Assert.Equal(body, request.text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/feed")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        using var http = new DesktopHttpGet(_queue);
        var request = http.Get(url);
        // Even an address refused without any network access completes through the queue and not
        // inside Get, so a caller has time to attach its completed handler.
        Assert.False(request.isDone);
        var done = Await(request);
        Assert.Equal("Not an http or https address", done.error);
    }
}

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_draining_thread_in_order()
    {
        var queue = new MainThreadQueue();
        var ran = new List<(int item, int thread)>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // A for loop shares one variable among its closures. Without this copy the three
                // actions, run after the loop has ended, would all record 3.
                int n = i;
                queue.Post(() => ran.Add((n, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Joining guarantees that all three items are posted before the list is found empty, so
        // the emptiness shows that Post does not run the work itself.
        worker.Join();
        Assert.Empty(ran);

        Assert.Equal(3, queue.Drain());
        Assert.Equal([0, 1, 2], ran.Select(r => r.item));
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.thread));
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_drain_and_a_failure_does_not_stop_the_rest()
    {
        var queue = new MainThreadQueue();
        int later = 0, after = 0;
        // The outer action posts another one while the queue is being drained. That one must wait,
        // or work that keeps posting itself could hold a drain forever.
        queue.Post(() => queue.Post(() => later++));
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => after++);

        // The count includes the action that threw, and the exception does not come out of Drain.
        // The nested action is not counted; it is the one still pending below.
        Assert.Equal(3, queue.Drain());
        Assert.Equal(1, after);
        Assert.Equal(0, later);
        Assert.Equal(1, queue.PendingCount);
        queue.Drain();
        Assert.Equal(1, later);
    }
}
