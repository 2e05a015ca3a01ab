/*
 * Checks that PrivateFiles.IsSharedFolder tells folders used by others or by the whole system from
 * one made for the player alone; each test is a single call on a real path.
 */
using System.Runtime.Versioning;

namespace Tiltway.Engine.Tests.Files;

/// <summary>Folders the game must never tighten when a player names one as the data folder.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class SharedFolderTests
{
    public static TheoryData<string> Folders =>
    [
        "/",
        "/tmp",
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + "/",
    ];

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_root_the_home_folder_and_a_sticky_folder_are_shared(string folder) =>
        Assert.True(PrivateFiles.IsSharedFolder(folder));

    [Fact]
    public void A_folder_of_the_players_own_is_not_shared()
    {
        var folder = Directory.CreateTempSubdirectory("tiltway-own-");
        try
        {
            Assert.False(PrivateFiles.IsSharedFolder(folder.FullName));
        }
        finally
        {
            // In a finally block so that a failed assertion leaves no folder behind. Delete
            // without arguments works only on an empty folder, which this one stays.
            folder.Delete();
        }
    }
}
