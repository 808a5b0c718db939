namespace Marblestorm.Engine.Content;

/// <summary>Loading stopped because authored content is wrong; carries every error found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(errors.Count == 1 ? errors[0].ToString() : $"{errors.Count} content errors:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}")
    {
        Errors = errors;
    }

    public ContentException(ContentError error) : this(new[] { error }) { }

    public IReadOnlyList<ContentError> Errors { get; }
}
