using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Tiltway.Game.Tests;

/// <summary>
/// The framework's cryptography calls OpenSSL on Linux, and a machine without it aborts the process on
/// the first call. Only the sign-in (in the services, where it is guarded and turns itself off) may use
/// it; the engine and the game hash their own files with <see cref="Tiltway.Engine.Sha256"/>.
/// </summary>
public sealed class NoSystemCryptographyTests
{
    [Theory]
    [InlineData(typeof(Tiltway.Engine.World))]
    [InlineData(typeof(GameManager))]
    public void The_engine_and_the_game_reference_no_system_cryptography(Type inAssembly)
    {
        using var file = File.OpenRead(inAssembly.Assembly.Location);
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        // What is called or made (a member of a cryptography type), not a type merely named in the
        // signature of a service the game hands it to.
        var used = new List<string>();
        foreach (var handle in metadata.MemberReferences)
        {
            var member = metadata.GetMemberReference(handle);
            if (member.Parent.Kind != HandleKind.TypeReference) continue;
            var type = metadata.GetTypeReference((TypeReferenceHandle)member.Parent);
            string space = metadata.GetString(type.Namespace);
            if (space.StartsWith("System.Security.Cryptography", StringComparison.Ordinal))
                used.Add($"{space}.{metadata.GetString(type.Name)}.{metadata.GetString(member.Name)}");
        }
        Assert.Empty(used);
    }
}
