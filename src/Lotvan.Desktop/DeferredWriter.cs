using System.Globalization;
using System.Text;

namespace PELMO.DESKTOP;

/// <summary>
/// A writer whose target is made on a worker while the caller goes on: the console's writers take a good part of the
/// start to make (the terminal's encoding, its streams), and the window's opening need not wait for them. What is
/// written waits for the target, then reaches it in the order written.
/// </summary>
internal sealed class DeferredWriter(Task<TextWriter> making) : TextWriter
{
    /// <summary>Standard output and standard error, made side by side with what comes next.</summary>
    public static (DeferredWriter Output, DeferredWriter Errors) ForConsole()
    {
        var making = OwnThread.Run("Lotvan console", () =>
        {
            // The console's encoding is read through the culture's data, which any text formatted on the way to the window needs too.
            _ = CultureInfo.CurrentCulture;
            return (Console.Out, Console.Error);
        });
        return (new(making.ContinueWith(made => made.Result.Out, TaskScheduler.Default)),
            new(making.ContinueWith(made => made.Result.Error, TaskScheduler.Default)));
    }

    public override Encoding Encoding => Target.Encoding;

    public override IFormatProvider FormatProvider => Target.FormatProvider;

    private TextWriter Target => making.GetAwaiter().GetResult();

    public override void Write(char value) => Target.Write(value);

    public override void Write(string? value) => Target.Write(value);

    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);

    public override void WriteLine() => Target.WriteLine();

    public override void WriteLine(string? value) => Target.WriteLine(value);

    public override void Flush() => Target.Flush();
}
