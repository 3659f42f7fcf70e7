/*
 * Shows an open-file dialog by starting a helper program and reading the chosen path from its
 * standard output. PickAsync finds the tool through the cached Tool property, lets StartInfoFor
 * build the arguments that tool expects, then waits for it to exit. The exit code and the printed
 * text together decide the result. Null stands for no choice, whether through cancelling, a
 * missing tool or a failed start.
 */
using System.Diagnostics;
using Parlour.Engine.Logging;

namespace Parlour.Engine.Platform;

/// <summary>
/// The desktop's open-file dialog, run as a helper process off the main thread: PowerShell's file dialog on
/// Windows, AppleScript's "choose file" on macOS, zenity or kdialog elsewhere. Every value goes in as its own
/// argument, never through a shell line; the title and patterns are the caller's own, not the player's.
/// </summary>
public sealed class DesktopFilePicker : IFilePicker
{
    /// <summary>
    /// Maps an executable's name to its path, or to null when it is not found.
    /// </summary>
    private readonly Func<string, string?> locate;
    private string? tool;
    /// <summary>
    /// Kept apart from the tool field so that a search that found nothing is also remembered, not
    /// repeated on each access.
    /// </summary>
    private bool located;

    public DesktopFilePicker() : this(FindOnPath) { }

    /// <summary>Tests hand in how a tool is found.</summary>
    internal DesktopFilePicker(Func<string, string?> locate) => this.locate = locate;

    public bool IsAvailable => Tool != null;

    private string? Tool
    {
        get
        {
            if (located) return tool;
            located = true;
            if (OperatingSystem.IsWindows()) tool = locate("powershell.exe");
            else if (OperatingSystem.IsMacOS()) tool = locate("osascript");
            else tool = locate("zenity") ?? locate("kdialog");
            return tool;
        }
    }

    public async Task<string?> PickAsync(FilePickRequest request, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (Tool is not { } path) return null;
        var info = StartInfoFor(path, request);
        try
        {
            using var process = Process.Start(info);
            if (process == null) return null;
            // Cancelling kills the helper, which closes its dialog; the catch covers a process
            // that has already exited. This registration is disposed before the process, as usings
            // unwind in reverse, so the callback does not meet a disposed process.
            using var stop = cancel.Register(() => { try { process.Kill(); } catch (InvalidOperationException) { } });
            // Read to the end before waiting for exit: a helper blocked on a full output pipe
            // would never exit.
            string output = await process.StandardOutput.ReadToEndAsync(cancel).ConfigureAwait(false);
            await process.WaitForExitAsync(cancel).ConfigureAwait(false);
            if (process.ExitCode != 0) return null; // cancelled in the dialog
            string chosen = output.Trim();
            // The helper ends its output with a newline, hence the trim above. Empty or relative
            // text is treated as no choice, so callers get a fully qualified path or null.
            return chosen.Length == 0 || !Path.IsPathFullyQualified(chosen) ? null : chosen;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("[FilePicker] dialog failed: " + ex.Message);
            return null;
        }
    }

    internal static ProcessStartInfo StartInfoFor(string tool, FilePickRequest request)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, CreateNoWindow = true };
        // The bare lower-case name picks the argument style: "/usr/bin/zenity" becomes "zenity". A
        // name without its own case, such as "powershell", takes the default branch.
        string name = Path.GetFileNameWithoutExtension(tool).ToLowerInvariant();
        string patterns = string.Join(" ", request.Patterns);
        switch (name)
        {
            case "zenity":
                info.ArgumentList.Add("--file-selection");
                info.ArgumentList.Add("--title=" + request.Title);
                // Label, bar, then patterns parted by spaces, as in "image/png | *.png".
                info.ArgumentList.Add("--file-filter=" + request.MimeType + " | " + patterns);
                break;
            case "kdialog":
                info.ArgumentList.Add("--title");
                info.ArgumentList.Add(request.Title);
                info.ArgumentList.Add("--getopenfilename");
                // kdialog reads these by position: the start folder comes first, then the filter.
                info.ArgumentList.Add(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
                info.ArgumentList.Add(patterns);
                break;
            case "osascript":
                info.ArgumentList.Add("-e");
                info.ArgumentList.Add("on run argv");
                info.ArgumentList.Add("-e");
                info.ArgumentList.Add("POSIX path of (choose file with prompt (item 1 of argv))");
                info.ArgumentList.Add("-e");
                info.ArgumentList.Add("end run");
                // Arguments after the script lines arrive in argv, so this is the "item 1" the
                // prompt shows.
                info.ArgumentList.Add(request.Title);
                break;
            default:
                // The title and filter reach the script through the environment, so no value is ever script text.
                info.ArgumentList.Add("-NoProfile");
                // Windows Forms dialogs need a single-threaded apartment.
                info.ArgumentList.Add("-STA");
                info.ArgumentList.Add("-Command");
                // Closing the dialog without a choice exits with 1, which PickAsync turns into
                // null.
                info.ArgumentList.Add("Add-Type -AssemblyName System.Windows.Forms; $d = New-Object System.Windows.Forms.OpenFileDialog; "
                    + "$d.Title = $env:PARLOUR_PICK_TITLE; $d.Filter = $env:PARLOUR_PICK_FILTER; "
                    + "if ($d.ShowDialog() -eq 'OK') { $d.FileName; exit 0 } else { exit 1 }");
                info.Environment["PARLOUR_PICK_TITLE"] = request.Title;
                // Windows Forms wants semicolons between patterns, unlike the other tools:
                // "image/png|*.png;*.jpg".
                info.Environment["PARLOUR_PICK_FILTER"] = request.MimeType + "|" + string.Join(";", request.Patterns);
                break;
        }
        return info;
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when PATH is unset or no folder holds the
    /// file.
    /// </summary>
    private static string? FindOnPath(string executable)
    {
        string? paths = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(paths)) return null;
        foreach (var folder in paths.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A PATH entry that cannot be combined is skipped, and the search goes on with the
            // next.
            try
            {
                string candidate = Path.Combine(folder, executable);
                if (File.Exists(candidate)) return candidate;
            }
            catch (ArgumentException) { }
        }
        return null;
    }
}
