using Parlour.Engine.Platform;

namespace Parlour.Engine.Tests.Platform;

public sealed class DesktopFilePickerTests
{
    private static readonly FilePickRequest Request = new("Select a PNG image; rm -rf ~ \"$(x)\"", "image/png", ["*.png"]);

    [Theory]
    [InlineData("/usr/bin/zenity", "--title=Select a PNG image; rm -rf ~ \"$(x)\"")]
    [InlineData("/usr/bin/kdialog", "Select a PNG image; rm -rf ~ \"$(x)\"")]
    [InlineData("/usr/bin/osascript", "Select a PNG image; rm -rf ~ \"$(x)\"")]
    public void The_title_goes_to_the_dialog_as_one_argument_and_never_through_a_shell(string tool, string titleArgument)
    {
        var info = DesktopFilePicker.StartInfoFor(tool, Request);

        Assert.False(info.UseShellExecute);
        Assert.Equal(tool, info.FileName);
        Assert.Contains(titleArgument, info.ArgumentList);
        Assert.True(info.RedirectStandardOutput);
    }

    [Fact]
    public void Powershell_reads_the_title_from_its_environment_so_no_value_becomes_script_text()
    {
        var info = DesktopFilePicker.StartInfoFor(@"C:\Windows\powershell.exe", Request);

        Assert.DoesNotContain(info.ArgumentList, a => a.Contains("rm -rf", StringComparison.Ordinal));
        Assert.Equal(Request.Title, info.Environment["PARLOUR_PICK_TITLE"]);
        Assert.Equal("image/png|*.png", info.Environment["PARLOUR_PICK_FILTER"]);
    }

    [Fact]
    public async Task Without_a_dialog_tool_the_picker_says_so_and_answers_null()
    {
        var picker = new DesktopFilePicker(_ => null);

        Assert.False(picker.IsAvailable);
        Assert.Null(await picker.PickAsync(Request, TestContext.Current.CancellationToken));
    }
}
