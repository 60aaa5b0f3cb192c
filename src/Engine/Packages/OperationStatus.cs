namespace Engine.Packages;

/// <summary>How a package operation stands.</summary>
public enum OperationStatus
{
    Running,
    Succeeded,
    Failed,
}
