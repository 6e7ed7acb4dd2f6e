using System.Reflection;
using Engine;

namespace Client
{
    /// <summary>
    /// A component found in the loaded scenes, or made on a kept-alive object named after the type.
    /// Null when no engine is running or an object of that name already stands without the component.
    /// </summary>
    public abstract class ScriptSingleton<T> : Component where T : Component, new()
    {
        protected static T? _instance;

        static ScriptSingleton() => StaticState.Register(() => _instance = null);

        public static T? Instance
        {
            get
            {
                var host = ClientContext.Host;
                if (host is null) return null;
                if (SingletonLookup.Alive(_instance, host)) return _instance;
                _instance = host.FindFirst<T>();
                if (_instance is not null)
                {
                    if (host.Count<T>() > 1) ClientContext.Log.Error("场景中的单例脚本数量 > 1:" + _instance.GetType().FullName);
                    return _instance;
                }
                var name = typeof(T).Name;
                var existing = host.FindObject(name);
                if (existing is not null)
                {
                    ClientContext.Log.Error("场景中已存在单例脚本所挂载的游戏物体:" + existing.Name);
                    return null;
                }
                var owner = host.CreateObject(name);
                host.Scenes.KeepAlive(owner);
                _instance = owner.AddComponent<T>();
                return _instance;
            }
        }

        protected override void OnDestroyed() => _instance = null;
    }

    /// <summary>A component looked up in the loaded scenes on first use and cached; nothing is created.</summary>
    public abstract class SingletonNode<T> : Component where T : Component
    {
        private static T? _instance;

        static SingletonNode() => StaticState.Register(() => _instance = null);

        public static T? Instance
        {
            get
            {
                var host = ClientContext.Host;
                if (host is null) return null;
                if (!SingletonLookup.Alive(_instance, host)) _instance = host.FindFirst<T>();
                return _instance;
            }
        }

        public static T? instance() => Instance;

        /// <summary>Forgets the cached component (it is not destroyed); subclasses destroy themselves with Host.Destroy(this).</summary>
        public static new void Destroy() => _instance = null;
    }

    /// <summary>A component that registers itself when it wakes; no lookup.</summary>
    public abstract class Singleton<T> : Component where T : Component
    {
        protected static T? m_instance;

        static Singleton() => StaticState.Register(() => m_instance = null);

        public static T? Instance => m_instance;

        protected override void OnWake() => m_instance = this as T;
    }

    internal static class SingletonLookup
    {
        // A component of an engine that is no longer the running one does not count as existing.
        public static bool Alive(Component? c, EngineHost host) => c && c!.Host == host;

        public static T Create<T>(string missingMessage) where T : class
        {
            var ctor = typeof(T).GetConstructors(BindingFlags.Instance | BindingFlags.NonPublic)
                .FirstOrDefault(c => c.GetParameters().Length == 0);
            if (ctor is null) throw new InvalidOperationException(missingMessage + typeof(T).Name);
            return (T)ctor.Invoke(null);
        }
    }

    /// <summary>A plain object made once through its non-public parameterless constructor.</summary>
    public sealed class SingletonComponent<T> where T : class
    {
        private static T? _instance;

        static SingletonComponent() => StaticState.Register(() => _instance = null);

        public static T Instance => _instance ??= SingletonLookup.Create<T>("组合单例组件的类没有提供私有无参构造函数：");
    }
}

namespace SimpleGameFramework.Base
{
    /// <summary>A plain object made once through its non-public parameterless constructor.</summary>
    public abstract class Singleton<T> where T : class
    {
        private static T? _instance;

        static Singleton() => Client.framework.StaticState.Register(() => _instance = null);

        public static T Instance => _instance ??= Client.SingletonLookup.Create<T>("继承单例模板的类没有提供私有无参构造函数：");
    }
}
