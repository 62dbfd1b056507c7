using Platform;
using Platform.Rendering;
using Platform.Scenes;
namespace Engine.Tests.Canvas;

/// <summary>Points the persistent data folder at a temporary folder for the whole test process, so no test
/// ever writes into the user's real data folder. Test pages are written under the test build's own copy of
/// the streamed assets.</summary>
internal static class TestRoots
{
    private static readonly object Gate = new();
    private static string? _persistent;

    public static string PersistentRoot
    {
        get
        {
            lock (Gate)
            {
                if (_persistent == null)
                {
                    _persistent = Path.Combine(Path.GetTempPath(), "cb-engine-tests-" + Environment.ProcessId);
                    Directory.CreateDirectory(_persistent);
                    DataPaths.Use(_persistent);
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(_persistent);
                }
                return Application.persistentDataPath;
            }
        }
    }

    public static string StreamingRoot
    {
        get
        {
            _ = PersistentRoot;
            return Application.streamingAssetsPath;
        }
    }

    private static void Remove(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
