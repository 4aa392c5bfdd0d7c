namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>A test that opens the program's window; skipped, saying why, only where no display can be had at all.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null, [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!ProgramRunner.canOpenWindow)
            Skip = "No display and no xvfb-run on this machine: run .ci/run (it installs Xvfb) or set DISPLAY.";
    }
}

/// <summary>A table of cases that opens the program's window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null, [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!ProgramRunner.canOpenWindow)
            Skip = "No display and no xvfb-run on this machine: run .ci/run (it installs Xvfb) or set DISPLAY.";
    }
}
