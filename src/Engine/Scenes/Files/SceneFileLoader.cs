using Hollowmere.Engine.Content;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// Reads scene and template files of a content folder into worlds. A file is checked completely before anything is
/// created, so a bad file never loads half a scene: it throws a <see cref="SceneLoadException"/> listing every problem
/// found (file, line, JSON path and what is wrong). Only component types of <see cref="Registry"/> can appear.
/// Templates are read once per loader and built once per world (through <see cref="Assets"/>), then copied.
/// Used from the main thread only.
/// </summary>
public sealed class SceneFileLoader
{
    public const string SceneSuffix = ".scene.json";
    public const string TemplateSuffix = ".template.json";

    private readonly Dictionary<string, FileModel> _templateModels = new(StringComparer.Ordinal);
    private readonly List<string> _reading = [];

    /// <summary>Makes a loader and registers its template loader on <paramref name="assets"/> for "<c>.template.json</c>" files.</summary>
    public SceneFileLoader(ComponentRegistry registry, AssetStore assets)
    {
        Registry = registry;
        Assets = assets;
        assets.Register(TemplateSuffix, new TemplateAssetLoader(this));
    }

    public ComponentRegistry Registry { get; }

    public AssetStore Assets { get; }

    public ContentRoot Root => Assets.Root;

    /// <summary>Scene and template files larger than this are refused before parsing (4 MiB unless changed).</summary>
    public long MaxFileBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>
    /// Builds the scene file at <paramref name="path"/> (a content path) into <paramref name="world"/>'s active scene and
    /// returns its root objects. The objects get their creation calls only once all of them exist with every field set.
    /// </summary>
    public IReadOnlyList<SceneObject> LoadScene(World world, string path)
    {
        FileModel model = ReadModel(path, isTemplate: false);
        if (model.Errors.Count > 0)
        {
            throw new SceneLoadException(SceneFileErrors.Format(path, model.Errors));
        }

        IReadOnlyList<SceneObject> roots = [];
        world.BuildHeld(() => roots = SceneBuilder.Build(world, model, this, asTemplate: false));
        return roots;
    }

    /// <summary>
    /// Builds scene-file text that no content file holds (a dump of a live run, a scene written in code) into
    /// <paramref name="world"/>'s active scene; <paramref name="name"/> names it in errors. Assets and templates it names
    /// come from this loader's content root.
    /// </summary>
    public IReadOnlyList<SceneObject> LoadSceneText(World world, string name, string text)
    {
        FileModel model = ReadModel(name, isTemplate: false, System.Text.Encoding.UTF8.GetBytes(text));
        if (model.Errors.Count > 0)
        {
            throw new SceneLoadException(SceneFileErrors.Format(name, model.Errors));
        }

        IReadOnlyList<SceneObject> roots = [];
        world.BuildHeld(() => roots = SceneBuilder.Build(world, model, this, asTemplate: false));
        return roots;
    }

    /// <summary>Every problem of scene-file text that no content file holds (see <see cref="LoadSceneText"/>); empty when it loads.</summary>
    public IReadOnlyList<SceneFileError> CheckText(string name, string text) =>
        ReadModel(name, isTemplate: false, System.Text.Encoding.UTF8.GetBytes(text)).Errors;

    /// <summary>
    /// "Type.Field (ValueType)" for every bindable field of every registered component type that no value kind serves,
    /// so no scene file could set it; empty when files can set every field the game has.
    /// </summary>
    public IReadOnlyList<string> FieldsFilesCannotSet()
    {
        var facts = new KindFacts(Registry, Assets);
        var missing = new List<string>();
        foreach (string name in Registry.ComponentNames)
        {
            Registry.TryGetComponent(name, out Type type, out _);
            foreach (BindableMember member in BindableType.For(type).Members)
            {
                if (!SceneValueKinds.CanSet(member.ValueType, facts))
                {
                    missing.Add($"{name}.{member.Name} ({member.ValueType.Name})");
                }
            }
        }

        return missing;
    }

    /// <summary>The template at <paramref name="path"/> built for <paramref name="world"/> (once per world); instantiate copies of it.</summary>
    public SceneObject LoadTemplate(World world, string path)
    {
        FileModel? model = GetTemplateModel(path, out string? problem);
        if (model is null || problem is not null)
        {
            throw new SceneLoadException($"Could not load template {path}: {problem}");
        }

        if (model.Errors.Count > 0)
        {
            throw new SceneLoadException(SceneFileErrors.Format(path, model.Errors));
        }

        if (!Assets.TryLoad(path, typeof(SceneObject), world, out object? template, out problem))
        {
            throw new SceneLoadException(problem!);
        }

        return (SceneObject)template!;
    }

    /// <summary>
    /// Every problem of the scene or template file at <paramref name="path"/> (and of the templates it uses); empty when
    /// it loads. A file that reads clean is also built once, into a scratch world that is thrown away, so a value only
    /// the building refuses (a property that takes no null, a number out of its range) is a problem here too, with its
    /// line, and not a surprise when the scene loads. Nothing built gets a creation call.
    /// </summary>
    public IReadOnlyList<SceneFileError> Check(string path)
    {
        bool template = path.EndsWith(TemplateSuffix, StringComparison.Ordinal);
        FileModel? model;
        if (template)
        {
            model = GetTemplateModel(path, out string? problem);
            if (model is null || problem is not null)
            {
                return [new SceneFileError(path, 0, "$", problem ?? "could not be read")];
            }
        }
        else
        {
            model = ReadModel(path, isTemplate: false);
        }

        return model.Errors.Count > 0 ? model.Errors : TryBuild(model, template);
    }

    /// <summary>Checks every scene and template file under the content folder; for level designers and CI.</summary>
    public IReadOnlyList<SceneFileError> CheckAll()
    {
        var errors = new List<SceneFileError>();
        foreach (string path in Root.FindFiles(SceneSuffix).Concat(Root.FindFiles(TemplateSuffix)))
        {
            foreach (SceneFileError error in Check(path))
            {
                if (!errors.Contains(error))
                {
                    errors.Add(error);
                }
            }
        }

        return errors;
    }

    /// <summary>
    /// The checked model of a template, read once. Returns null with a reason when the template can't be read at all
    /// or when it is already being read (a template that contains itself, directly or through others).
    /// </summary>
    internal FileModel? GetTemplateModel(string path, out string? problem)
    {
        problem = null;
        if (_templateModels.TryGetValue(path, out FileModel? cached))
        {
            return cached;
        }

        int at = _reading.IndexOf(path);
        if (at >= 0)
        {
            problem = $"template cycle: {string.Join(" → ", _reading.Skip(at).Append(path))}";
            return null;
        }

        FileModel model = ReadModel(path, isTemplate: true);
        _templateModels[path] = model;
        return model;
    }

    /// <summary>Builds a checked model into a scratch world and throws it away; the problem building met, if any.</summary>
    private IReadOnlyList<SceneFileError> TryBuild(FileModel model, bool template)
    {
        var scratch = new World();
        try
        {
            scratch.BuildHeld(() =>
            {
                // Destroyed while still held: none of it is ever created, enabled or started.
                foreach (SceneObject root in SceneBuilder.Build(scratch, model, this, template))
                {
                    scratch.DestroyNow(root);
                }

                scratch.FlushDestroyed();
            });
            return [];
        }
        catch (SceneLoadException exception)
        {
            return [exception.Error ?? new SceneFileError(model.Path, 0, "$", exception.Message)];
        }
    }

    internal SceneObject BuildTemplate(World world, string path)
    {
        FileModel? model = GetTemplateModel(path, out string? problem);
        if (model is null || problem is not null)
        {
            throw new SceneLoadException($"Could not load template {path}: {problem}");
        }

        if (model.Errors.Count > 0)
        {
            throw new SceneLoadException(SceneFileErrors.Format(path, model.Errors));
        }

        return SceneBuilder.Build(world, model, this, asTemplate: true)[0];
    }

    private FileModel ReadModel(string path, bool isTemplate, byte[]? text = null)
    {
        var model = new FileModel(path);
        var errors = new SceneFileErrors(path);
        _reading.Add(path);
        try
        {
            if (text is not null)
            {
                if (text.LongLength > MaxFileBytes)
                {
                    errors.Add(0, "$", $"file too large: {text.LongLength} bytes, more than {MaxFileBytes}");
                }
                else if (JsonTreeReader.Read(text, errors) is { } root && errors.Count == 0)
                {
                    SceneFileReader.Read(this, model, root, isTemplate, errors);
                }
            }
            else if (!Root.TryResolveFile(path, out string fullPath, out string? problem))
            {
                errors.Add(0, "$", problem!);
            }
            else
            {
                byte[]? bytes = null;
                try
                {
                    bytes = AssetStore.ReadCapped(fullPath, path, MaxFileBytes);
                }
                catch (AssetLoadException exception)
                {
                    errors.Add(0, "$", $"file too large: {exception.Message}");
                }
                catch (IOException exception)
                {
                    errors.Add(0, "$", $"could not be read: {exception.Message}");
                }

                if (bytes is not null && JsonTreeReader.Read(bytes, errors) is { } root && errors.Count == 0)
                {
                    SceneFileReader.Read(this, model, root, isTemplate, errors);
                }
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException and not InsufficientExecutionStackException)
        {
            // A bad file must never take the game down; this is our bug, but the designer still gets a message.
            errors.Add(0, "$", $"unexpected problem reading the file: {exception.GetType().Name}: {exception.Message}");
        }
        finally
        {
            _reading.RemoveAt(_reading.Count - 1);
        }

        model.Errors = errors.List;
        return model;
    }
}
