# Shared by install.sh and uninstall.sh: reads [--prefix DIR] and sets $prefix (where the
# program, lib/ and bin/, go) and $data (where the menu entry, the icons and the metainfo go);
# $given_prefix is 1 when --prefix was given. $me names the script. Then the places both
# scripts use: the application id, the program's folder and the command's, the menu entries',
# the icons' and the metainfo's folders, and the file that marks a folder as install.sh's.
usage() { echo "usage: ./$me [--prefix DIR]   (default: ~/.local)"; }
prefix=""
given_prefix=""
while [ $# -gt 0 ]; do
  case $1 in
    --prefix) [ $# -ge 2 ] || { usage >&2; exit 2; }; prefix=$2; given_prefix=1; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; given_prefix=1; shift ;;
    -h|--help) usage; exit 0 ;;
    *) echo "$me: unknown argument '$1'" >&2; usage >&2; exit 2 ;;
  esac
done
if [ -n "$prefix" ]; then
  data=$prefix/share
else
  [ -n "${HOME:-}" ] || { echo "$me: HOME is not set" >&2; exit 1; }
  prefix=$HOME/.local
  data=${XDG_DATA_HOME:-$HOME/.local/share}
fi
case $prefix in /*) ;; *) prefix=$(pwd)/$prefix; data=$prefix/share ;; esac
id=org.slapduel.SlapDuel
lib=$prefix/lib/slapduel
bin=$prefix/bin
apps=$data/applications
icons=$data/icons/hicolor
metainfo=$data/metainfo
marker=.slapduel-install
