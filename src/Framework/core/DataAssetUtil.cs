using Engine.Resources;

namespace Zelkor;

/// <summary>Loads data records from the built-in resources. Main thread only.</summary>
public static class DataAssetUtil
{
    /// <summary>
    /// The built-in record named after <typeparamref name="T"/>'s simple name ("GameSetting"), or none when it is
    /// missing. With <paramref name="isRuntime"/> false nothing is loaded and none is returned.
    /// </summary>
    public static T? LoadData<T>(bool isRuntime) where T : DataRecord =>
        isRuntime ? BuiltinResources.Load<T>(typeof(T).Name) : null;
}
