namespace Hollowmere.Engine.Device;

/// <summary>Opens a link in the player's browser or store app. The front end supplies the real one.</summary>
public interface IUrlOpener
{
    void Open(Uri uri);
}
