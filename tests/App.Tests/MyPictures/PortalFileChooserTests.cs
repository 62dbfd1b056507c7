/*
 * Tests the portal client over real D-Bus connections: PrivateBus starts a daemon, and FakePortal
 * plays the portal's side on it. AskFake puts the fake on the bus under the portal's name, sends
 * one request through PortalFileChooser and returns the answer together with what the fake read
 * from the message. The tests of the class share one bus, so AskFake gives the name back when it
 * is done; the test without a portal depends on that name having no owner.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace App.Tests.MyPictures;

/// <summary>A private message bus (dbus-daemon) for one test class, ended with it. It starts no services of its own:
/// on a desktop with a real portal installed, the session configuration would start that one instead.</summary>
public sealed class PrivateBus : IDisposable
{
    /// <summary>
    /// The policy lets any connection own any name, which the fake needs to take the portal's name.
    /// </summary>
    private const string Config = """
        <busconfig>
          <type>session</type>
          <listen>unix:tmpdir=/tmp</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private readonly Process _daemon;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "cb-bus-" + Guid.NewGuid().ToString("N") + ".conf");
    public string Address { get; }

    public PrivateBus()
    {
        File.WriteAllText(_config, Config);
        var info = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // --nofork keeps the daemon in the process started here, so that Dispose can kill it, and
        // --print-address=1 writes the address to standard output, where the constructor reads it.
        foreach (var a in new[] { "--config-file=" + _config, "--nofork", "--nopidfile", "--print-address=1" }) info.ArgumentList.Add(a);
        _daemon = Process.Start(info)!;
        // The socket's name is picked by the daemon inside /tmp, so it has to be read back. The
        // read waits for that line, which spares the tests a delay or a retry.
        Address = _daemon.StandardOutput.ReadLine()!.Trim();
    }

    public void Dispose()
    {
        // Kill does not wait for the end of the process, so the exit is awaited before the
        // configuration file is deleted.
        _daemon.Kill();
        _daemon.WaitForExit();
        _daemon.Dispose();
        File.Delete(_config);
    }
}

/// <summary>The desktop portal's file chooser as the program asks it over D-Bus, against a stand-in portal on a private
/// bus that answers as xdg-desktop-portal does: the request object's path made from the caller's name and token, then
/// the Response signal on it. A message the bus cannot read makes it drop the connection, so the wire form is checked too.</summary>
public class PortalFileChooserTests(PrivateBus bus) : IClassFixture<PrivateBus>
{
    /// <summary>
    /// The fields keep what the request carried. The handler fills them before it sends the
    /// Response, so they can be read once the chooser has answered.
    /// </summary>
    private sealed class FakePortal(DBusConnection connection, uint code, string[] uris) : IPathMethodHandler
    {
        public string? Title, Token, FilterName, Mime;
        public uint MimeKind;

        public string Path => "/org/freedesktop/portal/desktop";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.portal.FileChooser" || request.MemberAsString != "OpenFile")
            {
                context.ReplyUnknownMethodError();
                return default;
            }
            var reader = request.GetBodyReader();
            // The first string of the body is the parent window; it is read and dropped, because
            // the reader has to pass it to reach the title.
            reader.ReadString();
            Title = reader.ReadString();
            var options = reader.ReadDictionaryOfStringToVariantValue();
            Token = options["handle_token"].GetString();
            var current = options["current_filter"];
            // The filter is a name followed by a list of rules, each a kind and a pattern. Item 0
            // is the name, and item 1 then 0 is the first rule.
            FilterName = current.GetItem(0).GetString();
            var rule = current.GetItem(1).GetItem(0);
            MimeKind = rule.GetItem(0).GetUInt32();
            Mime = rule.GetItem(1).GetString();
            Assert.Equal(1, options["filters"].Count);
            // Builds the request path by the portal's rule: a sender ":1.42" with the token "abc"
            // gives ".../request/1_42/abc".
            string sender = request.SenderAsString!.TrimStart(':').Replace('.', '_');
            string handle = $"/org/freedesktop/portal/desktop/request/{sender}/{Token}";

            // The reply with the handle goes out before the signal. The signal follows at once, so
            // a client that began to listen after reading the reply could miss it.
            using (var reply = context.CreateReplyWriter("o"))
            {
                reply.WriteObjectPath(handle);
                context.Reply(reply.CreateMessage());
            }
            using var signal = connection.GetMessageWriter();
            // The signature stands for a response code followed by a dictionary of named values,
            // and the writes below must keep to that order.
            signal.WriteSignalHeader(request.SenderAsString, handle, "org.freedesktop.portal.Request", "Response", "ua{sv}");
            signal.WriteUInt32(code);
            var results = signal.WriteDictionaryStart();
            signal.WriteDictionaryEntryStart();
            signal.WriteString("uris");
            signal.WriteVariant(new Tmds.DBus.Protocol.Array<string>(uris).AsVariantValue());
            signal.WriteDictionaryEnd(results);
            connection.TrySendMessage(signal.CreateMessage());
            return default;
        }
    }

    private async Task<(PortalAnswer Answer, FakePortal Portal)> AskFake(uint code, string[] uris, FileFilter filter)
    {
        using var service = new DBusConnection(bus.Address);
        await service.ConnectAsync();
        var portal = new FakePortal(service, code, uris);
        // The handler is in place before the name is requested, so a call sent to the name finds
        // something to answer it.
        service.AddMethodHandler(portal);
        await service.RequestNameAsync("org.freedesktop.portal.Desktop", RequestNameOptions.Default);
        try
        {
            // The chooser gets just the address and opens its own connection, so the messages
            // really cross the bus. The time limit turns a lost signal into a failure instead of a
            // test that hangs.
            var answer = await new PortalFileChooser(bus.Address).OpenFileAsync(SavePicture.ImageTitle, filter).WaitAsync(TimeSpan.FromSeconds(20));
            return (answer, portal);
        }
        finally
        {
            await service.ReleaseNameAsync("org.freedesktop.portal.Desktop");
        }
    }

    /// <summary>
    /// Codes other than 0, and a 0 without any address, lead to the same result: the portal was
    /// shown but no file was chosen. That is a cancel, not an unavailable portal.
    /// </summary>
    public static TheoryData<uint, string[], string?> Answers => new()
    {
        // response code, uris, path
        { 0, ["file:///home/anna/Pictures/our%20cat%20%231.png"], "/home/anna/Pictures/our cat #1.png" },
        { 1, [], null },
        { 2, [], null },
        { 0, [], null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task The_portal_is_asked_with_the_title_and_MIME_filter_and_its_response_is_the_answer(uint code, string[] uris, string? path)
    {
        var (answer, portal) = await AskFake(code, uris, FileFilter.Png);

        Assert.Equal(new PortalAnswer(true, path), answer);
        Assert.Equal(SavePicture.ImageTitle, portal.Title);
        Assert.StartsWith("coloringbook", portal.Token);
        // Kind 1 marks the rule as a MIME type; 0 would mean a file name pattern.
        Assert.Equal(("PNG", 1u, "image/png"), (portal.FilterName, portal.MimeKind, portal.Mime));
    }

    [Fact]
    public async Task Videos_are_asked_for_by_their_MIME_family()
    {
        // A cancelled response is enough here, as just the request is looked at.
        var (_, portal) = await AskFake(1, [], FileFilter.Videos);
        Assert.Equal("video/*", portal.Mime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Without_a_portal_on_the_bus_or_without_a_bus_the_portal_is_unavailable(bool busThere)
    {
        // In one case the bus runs but nobody owns the portal's name, in the other the socket does
        // not exist. Both must come back as Unavailable rather than as an exception.
        string address = busThere ? bus.Address : "unix:path=/nonexistent/bus-" + Guid.NewGuid().ToString("N");
        var answer = await new PortalFileChooser(address).OpenFileAsync(SavePicture.ImageTitle, FileFilter.Png).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(PortalAnswer.Unavailable, answer);
    }
}
