/*
 * Passes saves and loads to one DataManager, whose errors reach the caller.
 */
namespace KrelGames.SaveLoadManager;

/// <summary>Forwards to its <see cref="DataManager"/>.</summary>
public sealed class DataManagerFacade : IDataManagerFacade
{
    public readonly DataManager DataManager;

    public DataManagerFacade() => DataManager = new DataManager();

    /// <summary>
    /// SaveData infers T as object, whatever the record's type.
    /// </summary>
    public void Save(object data, string fileName) => DataManager.SaveData(data, fileName);

    public T Load<T>(string fileName) => DataManager.LoadData<T>(fileName);
}
