namespace WordSearch.Runtime;

/// <summary>A component that answers the keyboard's cancel key (Escape); the host calls the first one it finds in the scene.</summary>
public interface ICancelHandler
{
    void OnCancel();
}
