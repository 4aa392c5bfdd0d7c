namespace KrelGames.SaveLoadManager;

/// <summary>Stores and loads record graphs by file name.</summary>
public interface IDataManagerFacade
{
    void Save(object data, string fileName);

    T Load<T>(string fileName);
}
