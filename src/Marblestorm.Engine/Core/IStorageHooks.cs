namespace Marblestorm.Engine.Core;

/// <summary>
/// Lets a value keep a stored form beside its run-time form (a dictionary stored as parallel key and value
/// lists). Content loading and Instantiate call <see cref="AfterLoad"/> once the stored fields are set.
/// </summary>
public interface IStorageHooks
{
    /// <summary>Refreshes the stored form from the run-time form, before the value is written out.</summary>
    void BeforeStore();

    /// <summary>Rebuilds the run-time form from the stored form, after the stored fields were set.</summary>
    void AfterLoad();
}
