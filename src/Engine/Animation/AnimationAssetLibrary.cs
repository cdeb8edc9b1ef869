namespace Hollowmere.Engine.Animation;

/// <summary>
/// Loads animation files from a content folder and keeps them: asking twice for the same path gives the same
/// asset object (assets compare by reference), and controllers share the clips they name. Failures are
/// remembered too, so a broken file is reported once per library. Not thread-safe; used on the main thread.
/// </summary>
public sealed class AnimationAssetLibrary
{
    private readonly string _contentRoot;
    private readonly Dictionary<string, AnimationAssetResult<AnimationClip>> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationAssetResult<AnimationControllerAsset>> _controllers = new(StringComparer.Ordinal);

    /// <param name="contentRoot">Folder that content-relative paths start from.</param>
    public AnimationAssetLibrary(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        _contentRoot = Path.GetFullPath(contentRoot);
    }

    /// <summary>Loads a clip by content-relative path (e.g. "animations/door_swing.clip.json").</summary>
    public AnimationAssetResult<AnimationClip> GetClip(string path)
    {
        if (!_clips.TryGetValue(path, out AnimationAssetResult<AnimationClip>? result))
        {
            result = ReadText(path, out string? text, out AnimationAssetError? error)
                ? AnimationAssets.LoadClip(path, text!)
                : AnimationAssetResult<AnimationClip>.Failure(error!);
            _clips.Add(path, result);
        }

        return result;
    }

    /// <summary>Loads a controller by content-relative path (e.g. "animations/npc.controller.json").</summary>
    public AnimationAssetResult<AnimationControllerAsset> GetController(string path)
    {
        if (!_controllers.TryGetValue(path, out AnimationAssetResult<AnimationControllerAsset>? result))
        {
            result = ReadText(path, out string? text, out AnimationAssetError? error)
                ? AnimationAssets.LoadController(path, text!, GetClip)
                : AnimationAssetResult<AnimationControllerAsset>.Failure(error!);
            _controllers.Add(path, result);
        }

        return result;
    }

    private bool ReadText(string path, out string? text, out AnimationAssetError? error)
    {
        text = null;
        error = null;
        string? problem = AnimationAssets.CheckContentPath(path);
        if (problem is not null)
        {
            error = new AnimationAssetError(path, null, 0, problem);
            return false;
        }

        string full = Path.GetFullPath(Path.Combine(_contentRoot, path));
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists)
            {
                error = new AnimationAssetError(path, null, 0, $"no such file in the content folder ({full})");
                return false;
            }

            if (info.Length > AnimationAssets.MaxFileBytes)
            {
                error = new AnimationAssetError(path, null, 0, $"the file is {info.Length} bytes; animation files are limited to {AnimationAssets.MaxFileBytes} bytes");
                return false;
            }

            text = File.ReadAllText(full);
            return true;
        }
        catch (IOException ex)
        {
            error = new AnimationAssetError(path, null, 0, $"could not be read: {ex.Message}");
            return false;
        }
        catch (UnauthorizedAccessException ex)
        {
            error = new AnimationAssetError(path, null, 0, $"could not be read: {ex.Message}");
            return false;
        }
    }
}
