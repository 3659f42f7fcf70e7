/*
 * Runs the app and maps failures to exit codes: 2 for any ArgumentException, 1 for other
 * exceptions.
 */
using Parlour.App;
using Parlour.Engine.Logging;

try
{
    return await AppRunner.RunAsync(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}
catch (Exception ex)
{
    Log.Error("[App] fatal:", ex);
    Console.Error.WriteLine("Parlour stopped: " + ex.Message);
    return 1;
}
