namespace Velmor.Client.Entity;

// The entity's tags, mirrored in the process-wide tag registry.
public partial class GameEntity
{
    /// <summary>Adds the tag and files the entity under it; ignored when destroyed, empty or already tagged.</summary>
    public void AddTag(string tag)
    {
        if (IsDestroyed || string.IsNullOrEmpty(tag))
        {
            return;
        }

        tags ??= new HashSet<string>(StringComparer.Ordinal);
        if (tags.Add(tag))
        {
            GameEntityTag.Add(tag, this);
        }
    }

    /// <summary>Removes the tag and takes the entity out of the tag's table.</summary>
    public void RemoveTag(string tag)
    {
        if (!string.IsNullOrEmpty(tag) && tags != null && tags.Remove(tag))
        {
            GameEntityTag.Remove(tag, this);
        }
    }

    public bool HasTag(string tag) => !string.IsNullOrEmpty(tag) && tags != null && tags.Contains(tag);

    /// <summary>A new array of the entity's tags.</summary>
    public string[] Tags() => tags == null ? [] : [.. tags];
}
