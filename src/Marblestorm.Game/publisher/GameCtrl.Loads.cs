using System.Collections;
using System.Security.Cryptography;
using System.Text;

namespace Kest;

public sealed partial class GameCtrl
{
    /// <summary>Reads a text file of the app's data folder; the handler gets "" for a blank path or a failed read.</summary>
    public void LoadStreamingAsset(string path, Action<string> onLoaded)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            onLoaded("");
            return;
        }
        var url = StreamingAssetUrl(path);
        if (url is null)
        {
            Fail(path, "the game has no data folder");
            onLoaded("");
            return;
        }
        LoadWebText(url, onLoaded);
    }

    /// <summary>Reads a picture of the app's data folder; the handler gets none for a blank path or a failed read.</summary>
    public void LoadStreamingAsset(string path, Action<Texture2D?> onLoaded)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            onLoaded(null);
            return;
        }
        var url = StreamingAssetUrl(path);
        if (url is null)
        {
            Fail(path, "the game has no data folder");
            onLoaded(null);
            return;
        }
        LoadWebTexture(url, onLoaded);
    }

    private static string? StreamingAssetUrl(string path)
    {
        var folder = PublisherSdk.DataFolder;
        if (folder is null) return null;
        var full = path.StartsWith('/') ? folder + path : folder + "/" + path;
        var url = new Uri(Path.GetFullPath(full)).AbsoluteUri;
        Log.Info("loading streaming asset : " + url);
        return url;
    }

    /// <summary>GET <paramref name="url"/> as text (UTF-8); "" on failure.</summary>
    public void LoadWebText(string url, Action<string> onLoaded) =>
        StartRoutine(Fetch(url, r => onLoaded(r?.Body is { } b ? Encoding.UTF8.GetString(StripBom(b)) : "")));

    /// <summary>GET <paramref name="url"/> as a PNG picture; none on failure.</summary>
    public void LoadWebTexture(string url, Action<Texture2D?> onLoaded) =>
        StartRoutine(Fetch(url, r => onLoaded(r?.Body is { } b ? Picture(url, b) : null)));

    /// <summary>GET <paramref name="url"/> as raw bytes; none on failure.</summary>
    public void LoadWebResource(string url, Action<byte[]?> onLoaded) => StartRoutine(Fetch(url, r => onLoaded(r?.Body)));

    private static IEnumerator Fetch(string url, Action<WebResult?> done)
    {
        var task = WebFetch.Get(url, WebFetch.DefaultTimeout);
        // Even a file read answers on a later frame, as a request would.
        yield return null;
        if (!task.IsCompleted) yield return Wait.Until(() => task.IsCompleted);
        var result = task.Result;
        if (!result.Ok)
        {
            Fail(url, result.Error);
            done(null);
            yield break;
        }
        done(result);
    }

    private static void Fail(string url, string? error)
    {
        Log.Info("request failed from url : " + url);
        Log.Info(error ?? "");
    }

    private static byte[] StripBom(byte[] b) => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b[3..] : b;

    // The renderer loads pictures from files; a downloaded one goes to a cache file named after its address.
    private static Texture2D? Picture(string url, byte[] bytes)
    {
        try
        {
            string path;
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile) path = uri.LocalPath;
            else
            {
                var folder = Path.Combine(Path.GetTempPath(), "marblestorm-web");
                Directory.CreateDirectory(folder);
                path = Path.Combine(folder, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..32] + ".png");
                File.WriteAllBytes(path, bytes);
            }
            return Texture2D.FromFile(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Fail(url, e.Message);
            return null;
        }
    }

    /// <summary>The content asset named <paramref name="path"/>, or the text of content/resources/<paramref name="path"/> for a string; none when there is neither.</summary>
    public T? LoadResource<T>(string path) where T : class
    {
        var db = EngineLoop.Current.GetService<ContentDatabase>();
        if (db is null || string.IsNullOrEmpty(path)) return null;
        if (typeof(T) == typeof(string))
        {
            foreach (var candidate in new[] { path, path + ".txt", path + ".json" })
            {
                var file = Path.Combine(db.ResourcesFolder, candidate);
                if (File.Exists(file)) return (T)(object)File.ReadAllText(file);
            }
            return null;
        }
        return db.FindAsset(path) as T;
    }

    /// <summary>Loads a resource and hands it over at the end of the frame (none when the path has none).</summary>
    public void LoadResourceAsync(string path, Action<object?> onLoaded) => StartRoutine(LoadAtEndOfFrame(path, onLoaded));

    private IEnumerator LoadAtEndOfFrame(string path, Action<object?> onLoaded)
    {
        yield return Wait.EndOfFrame;
        onLoaded(LoadResource<object>(path) ?? LoadResource<string>(path));
    }

    /// <summary>A cached resource at once, else loaded (and cached under its path) and handed over; one of another type gives none.</summary>
    public void LoadResource<T>(string path, Action<T?> onLoaded) where T : class
    {
        var cache = S.resources;
        if (cache.TryGetValue(path, out var cached))
        {
            onLoaded(cached as T);
            return;
        }
        LoadResourceAsync(path, loaded =>
        {
            if (loaded is not null) cache[path] = loaded;
            onLoaded(loaded as T);
        });
    }
}
