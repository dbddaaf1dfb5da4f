using Windfold.Engine.Storage;

namespace Windfold.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_folder_is_held_by_one_session_at_a_time_and_free_again_once_it_ends()
    {
        string data = _folder.Combine("data");
        string other = _folder.Combine("other");
        using (DataFolderLock.Take(data))
        {
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(data));
            Assert.Contains(data, refused.Message);
            Assert.True(DataFolderLock.IsHeld(data));
            // Sessions on folders of their own (the stage verifier runs many in one process) do not meet.
            using (DataFolderLock.Take(other)) { }
            // Reading the folder needs no lock: the store's file and the others stay readable beside it.
            File.WriteAllText(Path.Combine(data, "notifications.json"), "[]");
            Assert.Equal("[]", File.ReadAllText(Path.Combine(data, "notifications.json")));
        }
        Assert.False(DataFolderLock.IsHeld(data));
        using (DataFolderLock.Take(data)) { }
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_is_not_locked()
    {
        string blocker = _folder.Combine("a-file");
        File.WriteAllText(blocker, "not a folder");
        using (DataFolderLock.Take(blocker)) { }
        Assert.False(DataFolderLock.IsHeld(blocker));
    }
}
