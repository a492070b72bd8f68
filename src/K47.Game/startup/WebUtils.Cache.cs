/*
 * Serves a resource from a local copy for as long as the server's version record matches that
 * copy, and otherwise fetches and stores it again. GetCacheBytes creates one CacheJob per call and
 * requests the record; OnVersion then picks the source: the cached file, the packaged file when
 * checkStream is set, or a download. Fresh bytes go through Store, which writes them with their
 * version text before handing them over. When the record cannot be fetched or parsed, or a
 * download has the wrong length, Fallback supplies whatever copy exists without checking its
 * version.
 */
using Engine.Net;
using Velmor.Sys;
using Velmor.Utils;

namespace Velmor.Client.Utils;

/// <summary>
/// The versioned cache: a resource is downloaded again only when the server's ".ver" record names another
/// version or size than the cached copy's. A download of the wrong length is never stored or delivered.
/// </summary>
public static partial class WebUtils
{
    /// <summary>
    /// The form and the progress handler serve only the data step; the version request goes out
    /// with neither. With Post, the later download adds its time stamp field to the caller's own
    /// form object.
    /// </summary>
    public static void GetCacheBytes(
        string url,
        string cacheFile,
        WebForm? form,
        Action<byte[]?>? callback,
        WebRequestType requestType = WebRequestType.Post,
        Action<float>? handler = null,
        bool checkStream = false)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(cacheFile);
        var job = new CacheJob(url, cacheFile, form, callback, requestType, handler, checkStream);
        GetText(Insert(url, ".ver"), null, job.OnVersion, requestType, null);
    }

    // "x/items.bin?q=1" + ".ver" gives "x/items.bin.ver?q=1"; a URL that starts with "?" counts as having no query.
    private static string Insert(string url, string suffix)
    {
        var q = url.IndexOf('?', StringComparison.Ordinal);
        return q <= 0 ? url + suffix : url[..q] + suffix + url[q..];
    }

    private sealed class CacheJob(
        string url,
        string cacheFile,
        WebForm? form,
        Action<byte[]?>? callback,
        WebRequestType requestType,
        Action<float>? handler,
        bool checkStream)
    {
        private readonly string local = ClientUtils.CientDataPath(cacheFile);
        /// <summary>
        /// Placeholder until OnVersion stores a parsed record, whose ver is then non-null. Fallback
        /// can run before that, so it must not rely on this field.
        /// </summary>
        private WebResInfo info = new();

        private string VerFile => local + ".ver";

        public void OnVersion(string? text)
        {
            if (text == null)
            {
                FailedFetch();
                return;
            }

            // An empty body is an answer, unlike null, which means the request failed: the caller
            // gets null even if a local copy exists.
            if (text.Length == 0)
            {
                Deliver(null);
                return;
            }

            var parsed = WebResInfo.Parse(text);
            if (parsed == null)
            {
                FailedFetch();
                return;
            }

            info = parsed;
            // A record with a missing or non-integer size parses as 0 and also ends here, with an
            // empty array and the cache untouched.
            if (info.size <= 0)
            {
                Deliver([]);
                return;
            }

            if (ReadValidCache() is { } cached)
            {
                Deliver(cached);
                return;
            }

            if (!checkStream)
            {
                Download();
                return;
            }

            StreamingUtils.GetText(cacheFile + ".ver", packagedVer =>
            {
                // The packaged ".ver" file holds the bare version text, not JSON, and must match
                // exactly; a trailing line break would lead to a download.
                if (!string.IsNullOrEmpty(packagedVer) && packagedVer == info.ver)
                {
                    StreamingUtils.GetBytes(cacheFile, data => Store(data), handler);
                }
                else
                {
                    Download();
                }
            });
        }

        private void FailedFetch()
        {
            Log.Error("Cannot get ver info : " + url);
            Fallback();
        }

        // No current version known: the local copy, else the packaged one (never written to the cache), else null.
        private void Fallback()
        {
            if (File.Exists(local))
            {
                // An existing local file that cannot be read gives null; the packaged copy is not
                // tried then.
                Deliver(ReadOrNull(local));
            }
            else if (checkStream)
            {
                StreamingUtils.GetBytes(cacheFile, Deliver, handler);
            }
            else
            {
                Deliver(null);
            }
        }

        private byte[]? ReadValidCache()
        {
            try
            {
                if (!File.Exists(local) || !File.Exists(VerFile) || new FileInfo(local).Length != info.size)
                {
                    return null;
                }

                return File.ReadAllText(VerFile) == info.ver ? File.ReadAllBytes(local) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable cache counts as a miss, so the resource is fetched again.
                return null;
            }
        }

        private void Download()
        {
            // With version "7", "x/items.bin?q=1" becomes "x/items.bin.7?q=1".
            var dataUrl = Insert(url, "." + info.ver);
            GetBytes(dataUrl, form, data =>
            {
                // Null data skips this check and reaches the caller as null through Store, without
                // Fallback.
                if (data != null && data.LongLength != info.size)
                {
                    Log.Error("Download size error : " + dataUrl);
                    Fallback();
                    return;
                }

                Store(data);
            }, requestType, handler);
        }

        private void Store(byte[]? data)
        {
            if (data != null)
            {
                try
                {
                    // The old version record goes first: a data file without its record is never taken as current.
                    if (File.Exists(VerFile))
                    {
                        File.Delete(VerFile);
                    }

                    IOUtils.WriteFile(local, data);
                    // Written last, so a failed data write leaves no record and the next
                    // ReadValidCache misses.
                    IOUtils.WriteTextFile(VerFile, info.ver);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    // A failed write costs only the caching; the bytes are still delivered below.
                    Log.Error("Write cache file error : " + local, e);
                }
            }

            Deliver(data);
        }

        private void Deliver(byte[]? data) => callback?.Invoke(data);

        private static byte[]? ReadOrNull(string path)
        {
            try
            {
                return File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Read cache file error : " + path, e);
                return null;
            }
        }
    }
}
