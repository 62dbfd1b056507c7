using System.Security.Cryptography;
using Tmds.DBus.Protocol;
using Debug = Platform.Debug;

/// <summary>org.freedesktop.portal.FileChooser on the session bus: the desktop shows its own chooser (GNOME, KDE and
/// others, inside a sandbox or not) and answers with a Response signal on a request object whose path the caller can
/// work out beforehand, so the answer is listened for before the question is asked.</summary>
public sealed class PortalFileChooser : IFileChooserPortal
{
    private const string Service = "org.freedesktop.portal.Desktop";
    private const string DesktopPath = "/org/freedesktop/portal/desktop";
    private const string ChooserInterface = "org.freedesktop.portal.FileChooser";
    private const string RequestInterface = "org.freedesktop.portal.Request";

    // Errors that mean "nobody here to ask", as opposed to a chooser that was shown and failed.
    private static readonly string[] AbsentErrors =
    [
        "org.freedesktop.DBus.Error.ServiceUnknown", "org.freedesktop.DBus.Error.UnknownMethod",
        "org.freedesktop.DBus.Error.UnknownInterface", "org.freedesktop.DBus.Error.UnknownObject",
        "org.freedesktop.DBus.Error.NameHasNoOwner", "org.freedesktop.DBus.Error.Spawn.ChildExited",
        "org.freedesktop.DBus.Error.Spawn.ExecFailed", "org.freedesktop.DBus.Error.Spawn.ServiceNotFound",
        "org.freedesktop.DBus.Error.NotSupported",
    ];

    private readonly string? _address;

    /// <summary>Asks on the bus at <paramref name="address"/>; null = the session bus.</summary>
    public PortalFileChooser(string? address = null) => _address = address;

    public async Task<PortalAnswer> OpenFileAsync(string title, FileFilter filter)
    {
        string? address = _address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return PortalAnswer.Unavailable;
        using var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException)
        {
            Debug.Log("No session bus for the desktop portal: " + e.Message);
            return PortalAnswer.Unavailable;
        }
        string token = "coloringbook" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
        string sender = (connection.UniqueName ?? "").TrimStart(':').Replace('.', '_');
        string expected = $"{DesktopPath}/request/{sender}/{token}";
        var response = new TaskCompletionSource<(uint Code, string[] Uris)>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var expectedMatch = await Listen(connection, expected, response).ConfigureAwait(false);

        ObjectPath handle;
        try
        {
            handle = await connection.CallMethodAsync(OpenFileMessage(connection, title, filter, token),
                static (Message m, object? _) => m.GetBodyReader().ReadObjectPath(), null).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e) when (Array.IndexOf(AbsentErrors, e.ErrorName) >= 0)
        {
            Debug.Log("No desktop portal file chooser: " + e.ErrorName);
            return PortalAnswer.Unavailable;
        }
        // Portals older than version 0.9 choose the request path themselves.
        using var otherMatch = handle.ToString() != expected ? await Listen(connection, handle.ToString(), response).ConfigureAwait(false) : null;

        var disconnected = connection.DisconnectedAsync();
        var done = await Task.WhenAny(response.Task, disconnected).ConfigureAwait(false);
        if (done != response.Task)
        {
            Debug.LogWarning("The session bus went away while the file chooser was open");
            return new PortalAnswer(true, null);
        }
        var (code, uris) = await response.Task.ConfigureAwait(false);
        // 0 = chosen, 1 = cancelled by the person, 2 = ended otherwise (the chooser failed after it was shown).
        if (code != 0 || uris.Length == 0) return new PortalAnswer(true, null);
        return new PortalAnswer(true, PathOfUri(uris[0]));
    }

    /// <summary>The local path of a "file://" URI; null for other kinds of address (a portal never sends them for a
    /// local file, and nothing else is opened).</summary>
    public static string? PathOfUri(string uri)
        => Uri.TryCreate(uri, UriKind.Absolute, out var u) && u.IsFile ? u.LocalPath : null;

    private static ValueTask<IDisposable> Listen(DBusConnection connection, string path, TaskCompletionSource<(uint, string[])> response)
        => connection.AddMatchAsync(
            new MatchRule { Type = MessageType.Signal, Interface = RequestInterface, Member = "Response", Path = path },
            static (Message m, object? _) => ReadResponse(m),
            (Notification<(uint, string[])> n) =>
            {
                if (n.HasValue) response.TrySetResult(n.Value);
                else if (n.IsCompletion) response.TrySetException(n.CompletionReason ?? new IOException("the portal request ended"));
            },
            false, ObserverFlags.None, null);

    private static (uint, string[]) ReadResponse(Message message)
    {
        var reader = message.GetBodyReader();
        uint code = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        string[] uris = results.TryGetValue("uris", out var v) && v.Type == VariantValueType.Array ? v.GetArray<string>() : [];
        return (code, uris);
    }

    /// <summary>OpenFile(parent_window, title, {handle_token, modal, multiple, filters, current_filter}).</summary>
    private static MessageBuffer OpenFileMessage(DBusConnection connection, string title, FileFilter filter, string token)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, DesktopPath, ChooserInterface, "OpenFile", "ssa{sv}", MessageFlags.None);
        // The program's X11 window, so that the desktop keeps the chooser in front of it (empty when unknown).
        ulong window = Platform.Hosting.Window.NativeHandle;
        writer.WriteString(window != 0 && OperatingSystem.IsLinux() ? "x11:" + window.ToString("x", System.Globalization.CultureInfo.InvariantCulture) : "");
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("multiple");
        writer.WriteVariantBool(false);
        var one = Filter(filter);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("filters");
        writer.WriteVariant(new Tmds.DBus.Protocol.Array<Struct<string, Tmds.DBus.Protocol.Array<Struct<uint, string>>>>([one]).AsVariantValue());
        writer.WriteDictionaryEntryStart();
        writer.WriteString("current_filter");
        writer.WriteVariant(one.AsVariantValue());
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }

    /// <summary>One filter (name, [(1, MIME type)...]): the portal matches MIME types, which also covers files whose
    /// names lack the usual extension.</summary>
    private static Struct<string, Tmds.DBus.Protocol.Array<Struct<uint, string>>> Filter(FileFilter filter)
        => new(filter.Name, new Tmds.DBus.Protocol.Array<Struct<uint, string>>(filter.MimeTypes.Select(m => new Struct<uint, string>(1, m))));
}
