/*
 * Fetches the missing pictures of one ImageData entry as a routine that DownloadGameAsset starts.
 * Each name is checked, looked up on disk and, if needed, handed to a PictureDownload, whose
 * progress is polled once per frame. Walks of several entries can take turns on the main thread
 * and add to the same imagesDownloaded, which drives the shared bar.
 */
using System.Collections;
using Core.Config;
using Parlour.Engine.Logging;

public sealed partial class GameAssetDownloader
{
    // One entry's files in order, one request at a time; a failed picture is logged and skipped for this run.
    private IEnumerator Walk(ImageData entry)
    {
        string? folder = PictureFiles.FolderFor(DataDir, entry.path);
        if (folder is null || !TryCreate(folder)) yield break;

        var names = entry.name ?? [];
        for (int n = 0; n < names.Length; n++)
        {
            string name = names[n];
            string? file = PictureFiles.FileFor(folder, name);
            if (file is null)
            {
                Log.Warning("Error downloading image: unsafe file name \"" + name + "\"");
                continue;
            }

            // A good picture on disk skips the request but still reaches the count below.
            if (!PictureFiles.HasGoodPicture(file))
            {
                string address = ServerConfig.Downloadable_Assets_Url + PictureFiles.AddressPart(entry.path, trailingSlash: true) + Uri.EscapeDataString(name);
                // An absolute address alone is not enough: a file path can parse as one too, so
                // the scheme must be http or https.
                if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                {
                    Log.Warning("Error downloading image: no media address for " + address);
                    continue;
                }
                Log.Info("Downloading image from: " + address);
                var download = PictureDownload.Start(uri, file);
                while (!download.Completion.IsCompleted)
                {
                    // With 3 of 10 pictures done and half of the next received, the bar heads for
                    // 0.35.
                    UpdateProgress(imagesDownloaded, download.Fraction);
                    yield return null;
                }
                // Reading Result does not block here, as the loop ends only on completion; null
                // means the picture was stored.
                if (download.Completion.Result is { } error)
                {
                    Log.Warning("Error downloading image: " + error);
                    continue;
                }
            }

            imagesDownloaded++;
            // The fraction returns to 0 because the finished file now counts as a whole one.
            UpdateProgress(imagesDownloaded, 0f);
        }
    }

    private static bool TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Error downloading image: cannot create " + folder + ": " + ex.Message);
            return false;
        }
    }
}
