namespace Zelkor;

/// <summary>Marks components that bind their <see cref="BindPath"/> fields themselves when they are created.</summary>
public interface IAutoBindPath
{
}
