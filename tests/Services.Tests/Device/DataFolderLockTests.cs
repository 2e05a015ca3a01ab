/*
 * Runs holder processes against one temp folder to show that the lock excludes a second process
 * and ends with the first. The four cases switch .NET's file locking off in neither, one or both
 * copies, so exclusion cannot rest on that alone. The children answer on standard output, and the
 * test waits for each answer before going on.
 */
using System.Diagnostics;
using System.Globalization;
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests.Device;

/// <summary>One copy per data folder, between real processes, whatever .NET's own file locking is set to.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    const string NoDotnetLocks = "DOTNET_SYSTEM_IO_DISABLEFILELOCKING";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly TempFolder _folder = new();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_second_copy_is_refused_with_the_holder_named_and_the_lock_goes_with_the_first(bool firstWithoutDotnetLocks, bool secondWithoutDotnetLocks)
    {
        using var first = Holder(firstWithoutDotnetLocks);
        // Blocks until the first copy has the lock; otherwise the second could win it.
        Assert.Equal("held", first.StandardOutput.ReadLine());

        using (var second = Holder(secondWithoutDotnetLocks))
        {
            Assert.True(second.WaitForExit(Patience));
            Assert.Equal(FolderHolderChild.InUseExitCode, second.ExitCode);
            Assert.Contains($"is in use by another copy of the game (process {first.Id.ToString(CultureInfo.InvariantCulture)})",
                second.StandardOutput.ReadToEnd(), StringComparison.Ordinal);
        }

        // Killed, not asked to quit, so no cleanup code in the child gets to release the lock.
        first.Kill();
        first.WaitForExit();
        using var after = Holder(secondWithoutDotnetLocks);
        Assert.Equal("held", after.StandardOutput.ReadLine());
        after.StandardInput.Close();
        Assert.True(after.WaitForExit(Patience));
    }

    Process Holder(bool withoutDotnetLocks) => ChildProcessEntry.Start(
        withoutDotnetLocks ? new Dictionary<string, string> { [NoDotnetLocks] = "1" } : [],
        FolderHolderChild.Mode, _folder.Path);

    public void Dispose() => _folder.Dispose();
}
