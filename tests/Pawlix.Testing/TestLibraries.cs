using System.Reflection;
using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>In-memory asset libraries for tests.</summary>
public static class TestLibraries
{
    extension(AssetLibrary)
    {
        /// <summary>A library with no folder behind it: scenes and templates come from memory, unknown sprites and sounds are made up.</summary>
        public static AssetLibrary ForTests(ProjectSettings? project = null, params Assembly[] componentAssemblies) =>
            new(null, componentAssemblies, lenientMedia: true, project ?? new ProjectSettings());
    }
}
