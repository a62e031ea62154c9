using Blocktown.Content.Menus;

namespace Blocktown.Tests.Ui;

/// <summary>The pictures the menus name by resource path ship with the program, so none falls back to a plain colour.</summary>
public class PictureFilesTests
{
    private static string FileOf(string path) =>
        Path.Combine(AppContext.BaseDirectory, "pictures", path.Replace('/', Path.DirectorySeparatorChar) + ".png");

    [Fact]
    public void Every_profile_picture_is_a_png_of_its_own()
    {
        var seen = new HashSet<string>();
        foreach (var path in MainMenuScene.ProfilePictures)
        {
            var file = FileOf(path);
            Assert.True(File.Exists(file), $"{path} has no picture at {file}");
            var bytes = File.ReadAllBytes(file);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            Assert.True(seen.Add(Convert.ToBase64String(bytes)), $"{path} is the same picture as another");
        }
    }
}
