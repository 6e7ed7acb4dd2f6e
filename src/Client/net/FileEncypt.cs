using Engine;

namespace Client.net;
/// <summary>Rewrites one pack file under the streaming folder with a copy of its first 100 bytes in front.</summary>
public class FileEncypt : Component
{
    private const int HeadLength = 100;

    /// <summary>The file, below the streaming folder.</summary>
    public string pathName = "gamehall/new_hall/new_login.assetbundle";

    public void Load1()
    {
        var path = FileStore.Under(Host.Files.StreamingPath, pathName);
        var file = File.ReadAllBytes(path);
        var result = new byte[file.Length + HeadLength];
        file.AsSpan(0, Math.Min(HeadLength, file.Length)).CopyTo(result);
        file.CopyTo(result, HeadLength);
        File.WriteAllBytes(path, result);
    }
}
