/*
 * Shares a request through a recording backend and checks what reaches it. The backend is static
 * and shared, so the test puts the previous one back even when sharing throws.
 */
namespace Tiltway.Services.Tests.Sharing;

public class ShareRequestTests
{
    [Fact]
    public void A_file_that_exists_is_attached_and_a_missing_one_left_out()
    {
        string dir = Directory.CreateTempSubdirectory("tiltway-share-").FullName;
        try
        {
            string picture = Path.Combine(dir, "shot.png");
            File.WriteAllBytes(picture, [1, 2, 3]);
            var sheet = new RecordingShareSheet();
            var previous = ShareSheet.Backend;
            ShareSheet.Backend = sheet;
            try
            {
                // Three files are added, but only the one on disk may arrive: a missing path and a
                // null are both dropped without an exception.
                new ShareRequest().AddFile(picture).AddFile(Path.Combine(dir, "none.png")).AddFile(null)
                    .SetSubject("Share Via").SetText("Words").Share();
            }
            finally { ShareSheet.Backend = previous; }

            var shown = Assert.Single(sheet.Shown);
            Assert.Equal([picture], shown.Files);
            Assert.Equal("Share Via", shown.Subject);
            Assert.Equal("Words", shown.Text);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
