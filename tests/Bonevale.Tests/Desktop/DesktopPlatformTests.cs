/*
 * Checks what the desktop platform does outside the game: shaking the view, finding and starting
 * helper programs, opening folders and addresses, and fetching over HTTP. Platform builds the
 * object under test with a launcher that only records the start information, so the tests see what
 * would be run without running it. The web tests start a small server through Serve, fetch from it
 * with a time and a size limit, and then await the server's task so that nothing outlives the
 * test.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Bonevale.Engine.Desktop;

namespace Bonevale.Tests.Desktop;

public class DesktopPlatformTests
{
    /// <summary>
    /// The launcher answers true, as for a successful start, so a false from the platform means it
    /// refused before or without launching. The list belongs to the caller, who reads it
    /// afterwards.
    /// </summary>
    static DesktopPlatform Platform(List<ProcessStartInfo> launched) =>
        new(Path.Combine(Path.GetTempPath(), "bonevale-test-cache")) { Launcher = psi => { launched.Add(psi); return true; } };

    [Fact]
    public void A_vibration_trembles_the_view_for_its_length_and_then_stops()
    {
        var platform = Platform(new List<ProcessStartInfo>());
        Assert.Equal(System.Numerics.Vector2.Zero, platform.ShakeOffset);
        // A length of zero must not move the view, yet it is recorded: the last check expects both
        // 0 and 2000.
        platform.Vibrate(0);
        Assert.Equal(System.Numerics.Vector2.Zero, platform.ShakeOffset);

        platform.Vibrate(2000);
        // Read once, so that both checks look at the same value. Two seconds leave ample time
        // before the shaking ends.
        var offset = platform.ShakeOffset;
        Assert.NotEqual(System.Numerics.Vector2.Zero, offset);
        Assert.True(offset.Length() <= 0.015f, "a small tremble, not a jump");

        // A second platform, so that its 1 ms vibration neither cuts short the long one nor enters
        // its record. After 30 ms it must be over.
        var brief = Platform(new List<ProcessStartInfo>());
        brief.Vibrate(1);
        Thread.Sleep(30);
        Assert.Equal(System.Numerics.Vector2.Zero, brief.ShakeOffset);
        Assert.Equal(new long[] { 0, 2000 }, platform.Vibrations);
    }

    [Fact]
    public void Helper_programs_run_by_their_absolute_path_in_the_systems_folders_never_from_the_current_directory()
    {
        if (OperatingSystem.IsWindows()) return;
        var planted = Directory.CreateTempSubdirectory("bonevale-planted-");
        try
        {
            var fake = Path.Combine(planted.FullName, "fc-match");
            File.WriteAllText(fake, "#!/bin/sh\necho /tmp/planted.ttf\n");
            // The planted program is made executable, so that being passed over can only be due to
            // how its folder is given.
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // a folder given relative to where the game was started is never looked in
            Assert.Null(SystemProgram.Find("fc-match", new[] { ".", "", Path.GetRelativePath(Environment.CurrentDirectory, planted.FullName) }));
            // The same file is found once its folder is given in full, which shows that the search
            // above failed because of the relative folders.
            Assert.Equal(fake, SystemProgram.Find("fc-match", new[] { planted.FullName }));

            // Both helpers must follow the rule: the font query and the program that opens
            // addresses.
            foreach (var psi in new[] { FontFinder.FontConfigQuery("DejaVu Sans"), DesktopPlatform.OpenerFor("https://example.com/") })
            {
                if (psi == null) continue; // no fontconfig on this machine
                Assert.True(Path.IsPathFullyQualified(psi.FileName), $"'{psi.FileName}' would be looked for beside the game and in the current directory");
                // A full path is not enough; the program must also lie directly in one of the
                // listed system folders.
                Assert.Contains(Path.GetDirectoryName(psi.FileName), SystemProgram.Folders);
                Assert.False(psi.UseShellExecute);
            }
        }
        finally { planted.Delete(recursive: true); }
    }

    [Fact]
    public void A_folder_is_shown_only_when_it_exists_and_is_given_by_its_full_path_as_the_openers_one_argument()
    {
        var launched = new List<ProcessStartInfo>();
        var platform = Platform(launched);
        var folder = Directory.CreateTempSubdirectory("bonevale-share-");
        try
        {
            // Two refusals: a relative name, and a full path to a folder that does not exist.
            // Neither may reach the launcher.
            Assert.False(platform.OpenFolder("cache"));
            Assert.False(platform.OpenFolder(Path.Combine(folder.FullName, "gone")));
            Assert.Empty(launched);

            Assert.True(platform.OpenFolder(folder.FullName));
            var psi = Assert.Single(launched);
            // The checks below describe the opener used on other systems, so on Windows the test
            // ends with the launch itself.
            if (OperatingSystem.IsWindows()) return;
            Assert.True(Path.IsPathFullyQualified(psi.FileName));
            Assert.False(psi.UseShellExecute);
            // Passed through the argument list, the path stays one argument even if it holds
            // spaces.
            Assert.Equal(new[] { folder.FullName }, psi.ArgumentList);
        }
        finally { folder.Delete(); }
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("https://example.com/?q=$(id)&r=1;ls")]
    public void Only_web_and_mail_addresses_reach_the_opener(string url)
    {
        var launched = new List<ProcessStartInfo>();
        var platform = Platform(launched);
        bool ok = platform.OpenUrl(url);
        // Only the last row takes this branch. Its $( ), & and ; would mean something to a shell,
        // so it tests how an allowed address is handed over.
        if (url.StartsWith("https://", StringComparison.Ordinal))
        {
            // allowed, but as one argument: nothing in it is read by a shell
            Assert.True(ok);
            var psi = Assert.Single(launched);
            Assert.False(psi.UseShellExecute && !OperatingSystem.IsWindows());
            // The opener gets the address as Uri writes it, not necessarily the typed text.
            if (!OperatingSystem.IsWindows()) Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(psi.ArgumentList));
        }
        else
        {
            Assert.False(ok);
            Assert.Empty(launched);
        }
    }

    [Fact]
    public void A_mail_address_goes_to_the_opener_as_it_is()
    {
        var launched = new List<ProcessStartInfo>();
        // A mailto address is opened although it is not a web page, and its subject must survive
        // unchanged.
        Assert.True(Platform(launched).OpenUrl("mailto:help@example.com?subject=Bones"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal("mailto:help@example.com?subject=Bones", Assert.Single(Assert.Single(launched).ArgumentList));
    }

    /// <summary>A one-request HTTP server on the loopback that answers with the given body after a delay.</summary>
    static (string url, Task served) Serve(string body, TimeSpan delay, CancellationToken stop)
    {
        // Port 0 lets the system choose a free one, so tests running side by side do not collide.
        // The number is known only after Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Answers a single client. Cancellation and a dropped connection are expected ends and are
        // swallowed, so awaiting this task throws only for something unforeseen; the listener is
        // stopped in every case.
        var served = Task.Run(async () =>
        {
            try
            {
                using var client = await listener.AcceptTcpClientAsync(stop);
                var stream = client.GetStream();
                var buffer = new byte[4096];
                // The request is read but not looked at: whatever was asked, the same body is
                // sent.
                await stream.ReadAsync(buffer, stop);
                await Task.Delay(delay, stop);
                var bytes = Encoding.UTF8.GetBytes(body);
                // The length is counted in encoded bytes, not characters, since the two differ for
                // text outside ASCII.
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, stop);
                await stream.WriteAsync(bytes, stop);
            }
            catch (OperationCanceledException) { }
            catch (IOException) { }
            finally { listener.Stop(); }
        });
        return ($"http://127.0.0.1:{port}/config", served);
    }

    [Fact]
    public async Task A_web_answer_is_read_within_its_limits()
    {
        using var stop = new CancellationTokenSource();
        var (url, served) = Serve("{\"ok\":1}", TimeSpan.Zero, stop.Token);
        // The body is 8 bytes, far below the limit of 1000, and there is no delay, so neither
        // limit comes into play.
        var r = await Platform(new()).GetAsync(url, TimeSpan.FromSeconds(10), 1000);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(200, r.Status);
        Assert.Equal("{\"ok\":1}", r.Body);
        await served;
    }

    [Fact]
    public async Task An_answer_over_the_size_limit_is_refused()
    {
        using var stop = new CancellationTokenSource();
        var (url, served) = Serve(new string('x', 5000), TimeSpan.Zero, stop.Token);
        var r = await Platform(new()).GetAsync(url, TimeSpan.FromSeconds(10), 1000);
        Assert.False(r.Ok);
        // 5000 bytes against a limit of 1000: the body is empty, so no cut-off part is mistaken
        // for an answer.
        Assert.Equal("", r.Body);
        Assert.Contains("too large", r.Error);
        // Frees the server if it is still waiting on the connection, so the await below cannot
        // hang.
        stop.Cancel();
        await served;
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_gives_a_failed_response()
    {
        using var stop = new CancellationTokenSource();
        var (url, served) = Serve("late", TimeSpan.FromMinutes(5), stop.Token);
        // The client gives up after 200 ms, while the server would hold its answer for five
        // minutes.
        var r = await Platform(new()).GetAsync(url, TimeSpan.FromMilliseconds(200), 1000);
        Assert.False(r.Ok);
        Assert.Contains("timed out", r.Error);
        // Without this, awaiting the server would last for the rest of its five-minute delay.
        stop.Cancel();
        await served;
    }

    [Theory]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("not a url")]
    public async Task Only_http_and_https_are_fetched(string url)
    {
        // Refusal comes back as a failed response with an error text, not as an exception. The
        // mail row shows that fetching is stricter than opening, where mailto is allowed.
        var r = await Platform(new()).GetAsync(url, TimeSpan.FromSeconds(1), 1000);
        Assert.False(r.Ok);
        Assert.NotNull(r.Error);
    }
}
